using System.Diagnostics;
using Engine.Desktop.Platform;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A display for window tests: the one in DISPLAY, else a private Xvfb on a free display number, started here
/// and stopped when the tests end. <see cref="Available"/> is false (with a reason) when neither can be had.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private const string XvfbPath = "/usr/bin/Xvfb";
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }

        if (!File.Exists(XvfbPath))
        {
            Reason = "no DISPLAY and no " + XvfbPath + "; window tests skipped";
            return;
        }

        for (int n = 97; n < 160 && xvfb is null; n++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(XvfbPath, ":" + n + " -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                continue;
            }

            var wait = Stopwatch.StartNew();
            while (!File.Exists("/tmp/.X11-unix/X" + n) && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (p.HasExited || !File.Exists("/tmp/.X11-unix/X" + n))
            {
                Kill(p);
                continue;
            }

            xvfb = p;
            Available = NativeEnvironment.Set("DISPLAY", ":" + n);
        }

        Reason ??= Available ? null : "Xvfb did not start; window tests skipped";
    }

    public bool Available { get; }

    public string? Reason { get; private set; }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Kill(xvfb);
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }
}
