/*
 * Runs the built game in surroundings that lack a display, a usable GL driver or possibly a sound
 * card, and checks its exit code and how little it prints. The surroundings are made by changing
 * the child's environment variables through GameProcess, so the test process itself is untouched.
 * Tests that need a virtual display take one from XvfbDisplay and are skipped when there is none.
 * The data folder is unique to each test and is created by the game, not here.
 */
using Desktop.Tests.Ui;
using Engine.Desktop.Platform;

namespace Desktop.Tests.App;

/// <summary>
/// The built game where no window can be had, and where no sound card is: it says so in one line, logs the
/// failure for the crash trail and quits, instead of crashing or burying the player in library messages.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-nodisplay-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("")]
    [InlineData("--demo")]
    [InlineData("--showcase")]
    [InlineData("--bench-render")]
    [InlineData("--preview-level 1")]
    [InlineData("--screens-shots SHOTS")]
    [InlineData("--bench-render-level 1")]
    public void Without_a_display_every_windowed_path_exits_1_with_one_line_in_the_log(string extra)
    {
        var args = new List<string> { "--data-dir", dir };
        // Dropping empty entries makes the empty case a plain start with no further arguments.
        foreach (string a in extra.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Attribute arguments must be constants, so SHOTS stands for a path that is known only
            // at run time.
            args.Add(a == "SHOTS" ? Path.Combine(dir, "shots") : a);
        }

        // Null removes both variables from the child, so the test also holds on a machine that has
        // a desktop.
        var run = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);

        Assert.Equal(1, run.ExitCode);
        // Both streams are joined and compared whole, so one extra line from a library on either
        // of them fails the test.
        Assert.Equal("[error] " + DisplayCheck.NoDisplay, run.All.Trim());
        string crumbs = File.ReadAllText(Path.Combine(dir, "logs", "breadcrumbs.log"));
        Assert.Contains("ERROR " + DisplayCheck.NoDisplay, crumbs, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_display_without_a_usable_GL_driver_exits_1_with_one_line_instead_of_crashing()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        // Mesa finds its drivers through this variable; pointed at nothing, no GL context can be made.
        var run = GameProcess.Run(new[] { "--data-dir", dir, "--demo" }, new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["LIBGL_DRIVERS_PATH"] = "/nonexistent" });

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("[error] no OpenGL 3.3", run.All.Trim(), StringComparison.Ordinal);
        Assert.Single(run.All.Trim().Split('\n'));
    }

    [SkippableFact]
    public void A_windowed_start_without_a_sound_card_says_at_most_one_line_about_sound()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        var run = GameProcess.Run(new[] { "--data-dir", dir, "--frames", "20", "--no-vsync" }, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ": " + run.All);
        var lines = run.All.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("GLFW", StringComparison.Ordinal));
        // Zero lines are accepted too, since the machine running the test may have working sound.
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, run.All);
    }

    public void Dispose()
    {
        // Deleting a folder that was never created throws DirectoryNotFoundException, which is an
        // IOException and so is ignored here.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
