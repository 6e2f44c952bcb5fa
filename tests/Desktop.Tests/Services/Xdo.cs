using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Desktop.Tests.Services;

/// <summary>Real X input through xdotool on the test's display: pointer moves, presses held for a few frames, key down and up.</summary>
internal sealed class Xdo
{
    private const string Tool = "/usr/bin/xdotool";
    private readonly string display;

    public Xdo(string display) => this.display = display;

    public static bool IsInstalled => File.Exists(Tool);

    /// <summary>Moves to the point (screen pixels), presses, holds for a moment and lets go.</summary>
    public void Click(Vector2 at)
    {
        Run("mousemove", ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        Run("mousedown", "1");
        Thread.Sleep(120);
        Run("mouseup", "1");
        Thread.Sleep(120);
    }

    public void Key(string key)
    {
        Run("keydown", key);
        Thread.Sleep(150);
        Run("keyup", key);
        Thread.Sleep(100);
    }

    private void Run(params string[] args)
    {
        var info = new ProcessStartInfo(Tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        p.WaitForExit(5000);
    }
}
