using System.Diagnostics;
using System.Globalization;

namespace Bench.Suite;

/// <summary>
/// Start-up of the player's build against the developer's: the same headless run to the first lobby
/// (<c>--headless --frames N</c>, N the frames the in-process probe needed) timed from process start to exit,
/// for the installed package (self-contained, ReadyToRun, unpacked with <c>dpkg -x</c>), the Release build's
/// own executable (JIT) and <c>dotnet run</c> (which also checks the build is up to date). Each run gets a
/// fresh data folder, so every start is a first start.
/// </summary>
public sealed class ProcessStartup
{
    private const int Runs = 5;

    private ProcessStartup(string label, string executable, string arguments)
    {
        Label = label;
        Executable = executable;
        Arguments = arguments;
    }

    public string Label { get; }

    public string Executable { get; }

    public string Arguments { get; }

    /// <summary>The launcher of the package unpacked into <paramref name="root"/>.</summary>
    public static ProcessStartup Installed(string root) =>
        new("installed package", Path.Combine(root, "usr", "bin", "hide-and-seek"), "");

    public static ProcessStartup ReleaseBuild(string executable) => new("Release build (JIT)", executable, "");

    public static ProcessStartup DotnetRun(string repository) =>
        new("dotnet run", "dotnet", "run -c Release --no-launch-profile --project \"" + Path.Combine(repository, "src", "App") + "\" --");

    /// <summary>Median wall time of <see cref="Runs"/> starts to the lobby, after one untimed start; null when a run fails.</summary>
    public double? MedianMs(int framesToLobby, out string failure)
    {
        failure = "";
        var times = new List<double>();
        for (int i = 0; i <= Runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "hideandseek-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture));
            try
            {
                double? ms = TimeOnce(framesToLobby, data, out failure);
                if (ms is null)
                {
                    return null;
                }

                // The first start warms the disk cache (and lets dotnet run finish any build), as a player's
                // second launch would find it.
                if (i > 0)
                {
                    times.Add(ms.Value);
                }
            }
            finally
            {
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }

        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>What the executable says with <c>--version</c>, or an empty string.</summary>
    public string Version()
    {
        var info = Start("--version");
        using var p = Process.Start(info);
        if (p is null)
        {
            return "";
        }

        string text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return p.ExitCode == 0 ? text : "";
    }

    private double? TimeOnce(int frames, string data, out string failure)
    {
        failure = "";
        var info = Start("--headless --frames " + frames.ToString(CultureInfo.InvariantCulture) + " --seed 1 --data-dir \"" + data + "\"");
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info);
        if (p is null)
        {
            failure = Label + ": could not start " + Executable;
            return null;
        }

        // Read both streams to their end so a chatty child never blocks on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            failure = Label + ": no exit within 3 minutes";
            return null;
        }

        p.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0)
        {
            string text = (output.Result + errors.Result).TrimEnd();
            failure = Label + ": exit " + p.ExitCode + ": " + text[(text.LastIndexOf('\n') + 1)..];
            return null;
        }

        return ms;
    }

    private ProcessStartInfo Start(string gameArguments) =>
        new(Executable, (Arguments + " " + gameArguments).Trim())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
}
