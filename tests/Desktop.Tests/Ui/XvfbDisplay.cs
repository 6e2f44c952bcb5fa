using System.Diagnostics;
using System.Net.Sockets;
using Engine.Desktop.Platform;

namespace Desktop.Tests.Ui;

/// <summary>
/// Makes sure window tests have an X display: the one in DISPLAY, or a private Xvfb started here on a free
/// display number (Xvfb picks it and reports it through -displayfd), stopped again on dispose. The server
/// stays up until the fixture that started it is disposed, so consecutive windows of one class share it.
/// A window test is a [SkippableFact] or [SkippableTheory] that starts with
/// <c>Skip.If(display.Display is null, display.SkipReason)</c>, so a machine without one reports it skipped, not passed.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const string XvfbPath = "/usr/bin/Xvfb";
    private Process? server;

    private readonly string? previousDisplay;

    private XvfbDisplay(string? display, Process? server, string? skipReason, string? previousDisplay = null)
    {
        Display = display;
        this.server = server;
        SkipReason = skipReason;
        this.previousDisplay = previousDisplay;
    }

    /// <summary>The display in use, or null when none could be had.</summary>
    public string? Display { get; }

    /// <summary>Why window tests cannot run here, when <see cref="Display"/> is null.</summary>
    public string? SkipReason { get; }

    /// <remarks>The server runs with -noreset: between two tests' windows it has no client, and a reset then
    /// would refuse the next window for a moment.</remarks>
    public static XvfbDisplay Acquire()
    {
        // A display another fixture started may be gone by now; only a live socket counts.
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && IsAlive(existing))
        {
            return new XvfbDisplay(existing, null, null);
        }

        if (!File.Exists(XvfbPath))
        {
            return new XvfbDisplay(null, null, "no DISPLAY and no " + XvfbPath);
        }

        var info = new ProcessStartInfo(XvfbPath, "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process? p;
        try
        {
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new XvfbDisplay(null, null, XvfbPath + " could not be started: " + e.Message);
        }

        if (p == null)
        {
            return new XvfbDisplay(null, null, "Xvfb did not start");
        }

        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            p.Kill();
            p.Dispose();
            return new XvfbDisplay(null, null, "Xvfb did not report a display number");
        }

        string display = ":" + number;

        NativeEnvironment.Set("DISPLAY", display);
        return new XvfbDisplay(display, p, null, existing);
    }

    /// <summary>
    /// A local display ":N" is up when its socket takes a connection: a killed server leaves its socket file
    /// behind, so the file alone proves nothing. Remote displays are trusted.
    /// </summary>
    private static bool IsAlive(string display)
    {
        if (!display.StartsWith(':'))
        {
            return true;
        }

        var number = display.AsSpan(1);
        int dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }

        string path = "/tmp/.X11-unix/X" + number.ToString();
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (server == null)
        {
            return;
        }

        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server.Dispose();
        server = null;

        // Our server's number is free again and another process's Xvfb may take it: a later fixture must not
        // find it in DISPLAY and mistake that stranger's server for its own.
        NativeEnvironment.Set("DISPLAY", previousDisplay ?? string.Empty);
    }
}
