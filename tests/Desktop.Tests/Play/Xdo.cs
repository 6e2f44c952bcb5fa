using System.Diagnostics;

namespace Desktop.Tests.Play;

/// <summary>Real X input: key presses and releases, mouse moves, presses and drags, through the xdotool command.</summary>
internal static class Xdo
{
    public static bool Available => File.Exists("/usr/bin/xdotool");

    public static string Run(string args)
    {
        var info = new ProcessStartInfo("xdotool", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }

    public static void KeyDown(string key) => Run("keydown " + key);

    public static void KeyUp(string key) => Run("keyup " + key);

    /// <summary>Press and release at once.</summary>
    public static void Tap(string key) => Run("key --delay 0 " + key);

    public static void MoveTo(string window, float x, float y) => Run($"mousemove --window {window} {(int)x} {(int)y}");

    public static void MoveBy(int dx, int dy) => Run($"mousemove_relative -- {dx} {dy}");

    public static void ButtonDown() => Run("mousedown 1");

    public static void ButtonUp() => Run("mouseup 1");

    public static void Click() => Run("click 1");

    /// <summary>The pointer to the point (screen pixels), pressed and held a moment, let go.</summary>
    public static void PressAt(System.Numerics.Vector2 at)
    {
        Run("mousemove " + ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        ButtonDown();
        Thread.Sleep(120);
        ButtonUp();
        Thread.Sleep(120);
    }

    /// <summary>A key held for a few frames, then let go.</summary>
    public static void Press(string key)
    {
        KeyDown(key);
        Thread.Sleep(150);
        KeyUp(key);
        Thread.Sleep(100);
    }
}
