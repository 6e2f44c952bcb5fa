/*
 * Plays the same seed more than once in separate processes and compares the hash and level lines
 * they print. Run starts the game and returns its output, Lines keeps the comparable lines, and
 * AssertSame walks the two lists in step. On the first mismatch FirstObject starts further runs
 * with per-object detail for that frame, so a failing test takes noticeably longer than a passing
 * one.
 */
using System.Diagnostics;
using System.Text;
using Desktop.Tests.Ui;

namespace Desktop.Tests.App;

/// <summary>
/// The same seed gives the same run from one process to the next, and in a window at a fixed step as without
/// one: the built game prints its world hash every 60 frames (<c>--world-hash</c>) and the runs' lines are
/// compared. A difference is named by its first frame and the first object that differs there.
/// </summary>
[Collection("Window")]
public sealed class RepeatableRunTests
{
    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HideAndSeek.exe" : "HideAndSeek");

    [Theory]
    [InlineData(1UL)]
    [InlineData(4UL)]
    public void Two_autoplay_processes_with_one_seed_play_the_same_two_levels(ulong seed)
    {
        string args = "--autoplay --headless --levels 2 --seed " + seed;
        var first = Lines(Run(args, null));
        var second = Lines(Run(args, null));
        // Two empty lists would compare equal, so a minimum number of lines is required before the
        // comparison means anything.
        Assert.True(first.Count > 20, "the run printed too few hashes: " + first.Count);
        AssertSame(args, first, second, null);
    }

    [SkippableFact]
    public void A_windowed_run_at_a_fixed_step_matches_the_headless_one()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        const string common = "--autoplay --levels 2 --seed 3 --frames 600";
        var headless = Lines(Run(common + " --headless", null));
        var windowed = Lines(Run(common + " --fixed-step --no-vsync", display.Display));
        // 600 frames with a hash every 60 give 10 hash lines. Level lines are filtered out of this
        // count but still take part in the comparison below.
        Assert.Equal(10, headless.Count(l => l.StartsWith("world hash", StringComparison.Ordinal)));
        AssertSame(common, headless, windowed, display.Display);
    }

    private static void AssertSame(string args, List<string> a, List<string> b, string? windowDisplay)
    {
        // Going up to the longer list makes a run that stopped early count as a difference: its
        // missing line is null and cannot equal the other's text.
        for (int i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            string? x = i < a.Count ? a[i] : null;
            string? y = i < b.Count ? b[i] : null;
            if (x == y)
            {
                continue;
            }

            // The two differ, so at most one is null and the fallback to y always has a line to
            // pass on.
            Assert.Fail("runs of '" + args + "' part at '" + x + "' against '" + y + "'" + FirstObject(args, x ?? y!, windowDisplay));
        }
    }

    /// <summary>Reruns both sides with every object's hash at the first differing frame and names the first that differs.</summary>
    private static string FirstObject(string args, string line, string? windowDisplay)
    {
        // A level line carries no frame number, so there is no frame to rerun in detail and the
        // message stays as it is.
        if (!line.StartsWith("world hash ", StringComparison.Ordinal))
        {
            return "";
        }

        // Takes the text between the prefix and the colon: a line starting "world hash 120:" gives
        // "120".
        string frame = line["world hash ".Length..line.IndexOf(':', StringComparison.Ordinal)];
        string detail = " --world-hash-detail " + frame;
        var a = Objects(Run(args.Replace(" --fixed-step --no-vsync", " --headless", StringComparison.Ordinal) + detail, null));
        var b = Objects(Run(args + detail, windowDisplay));
        // Objects are paired by position in the output. Surplus ones on the longer side are not
        // compared, but the counts in the final message reveal them.
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return "; first object: " + a[i] + " against " + b[i];
            }
        }

        return "; the objects match at that frame (" + a.Count + " against " + b.Count + ")";
    }

    /// <summary>
    /// Trimming removes the carriage return left by Windows line ends, and the filter drops log
    /// lines that may differ between runs.
    /// </summary>
    private static List<string> Lines(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("world hash", StringComparison.Ordinal) || l.StartsWith("autoplay level", StringComparison.Ordinal)).ToList();

    private static List<string> Objects(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("world object", StringComparison.Ordinal)).ToList();

    private static string Run(string args, string? display)
    {
        // A fresh data folder for each run keeps progress saved by one from influencing the next.
        string data = Path.Combine(Path.GetTempPath(), "hs-repeat-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(Game, args + " --world-hash 60 --data-dir " + data)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With no display given, the child keeps whatever DISPLAY the test process has.
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        var output = new StringBuilder();
        try
        {
            using var process = Process.Start(info)!;
            process.OutputDataReceived += (_, e) => output.AppendLine(e.Data);
            process.ErrorDataReceived += (_, e) => output.AppendLine(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish '" + args + "' in 4 minutes");
            }

            // Waits again without a limit so that output still in the pipes reaches the builder
            // before it is read.
            process.WaitForExit();
            // A run that failed must not be compared, so its exit code and full output are
            // reported here instead.
            Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + " for '" + args + "': " + output);
            return output.ToString();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
