using System.Numerics;
using Engine.Desktop.Platform;
using Engine.Desktop.Ui;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests.Ui;

/// <summary>
/// One real Raylib window (under a private Xvfb when there is no display) shared by the UI window tests,
/// with the demo screen on a UI root and a scripted device feeding it. Everything GL runs on one thread.
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly XvfbDisplay display;
    private readonly WindowThread thread = new();
    private readonly string? windowProblem;

    public UiWindowFixture()
    {
        display = XvfbDisplay.Acquire();
        if (display.Display == null)
        {
            return;
        }

        // The window library crashes the process without a working display or GL; ask first, and keep the
        // check's connection until the window has its own.
        using var held = DisplayCheck.Hold(out windowProblem);
        if (windowProblem is not null)
        {
            return;
        }

        IsReady = thread.Invoke(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Width, Height, "UI window tests");
            if (!Raylib.IsWindowReady())
            {
                return false;
            }

            Raylib.SetTargetFPS(0);
            Renderer = UiRenderer.CreateDefault();
            Screen = new DemoScreen(Root, Joysticks);
            return true;
        });
    }

    /// <summary>False when no display could be had; tests then skip with <see cref="SkipReason"/>.</summary>
    public bool IsReady { get; }

    public string? SkipReason => display.SkipReason ?? windowProblem ?? (IsReady ? null : "the window did not open");

    public UiRoot Root { get; } = new();

    public Joysticks Joysticks { get; } = new();

    public InputState Input { get; } = new();

    public ScriptedInputSource Device { get; } = new();

    internal DemoScreen Screen { get; private set; } = null!;

    internal UiRenderer Renderer { get; private set; } = null!;

    /// <summary>Runs UI frames at the window's size with the scripted device, drawing each.</summary>
    public void Frames(int count) => thread.Invoke(() =>
    {
        for (int i = 0; i < count; i++)
        {
            DrawFrame(capture: false);
        }
    });

    /// <summary>Runs frames and tells whether the log (on the window's thread) got a line containing the fragment.</summary>
    public bool FramesLog(int count, string fragment) => thread.Invoke(() =>
    {
        using var cap = Engine.Diagnostics.Log.Capture();
        for (int i = 0; i < count; i++)
        {
            DrawFrame(capture: false);
        }

        return cap.Contains(fragment);
    });

    /// <summary>Runs one frame and returns what is on screen.</summary>
    public Snapshot Capture() => thread.Invoke(() => DrawFrame(capture: true)!);

    public (int Width, int Height) Resize(int width, int height) => thread.Invoke(() =>
    {
        Raylib.SetWindowSize(width, height);

        // The X server applies the size asynchronously; pump frames until the window reports it.
        for (int i = 0; i < 120 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            Thread.Sleep(10);
        }

        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    });

    public void Dispose()
    {
        if (IsReady)
        {
            thread.Invoke(() =>
            {
                Renderer.Dispose();
                Raylib.CloseWindow();
            });
        }

        thread.Dispose();
        display.Dispose();
    }

    private Snapshot? DrawFrame(bool capture)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Device.ScreenSize = new Vector2(w, h);
        Device.Poll(Input);
        Root.Update(Input, Device.FrameTime);
        Joysticks.Update(Input);

        Raylib.BeginDrawing();

        // A stand-in for the 3D scene behind the UI.
        Raylib.ClearBackground(new Color(70, 160, 220, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(96, 190, 240, 255), new Color(36, 110, 170, 255));
        Renderer.Draw(Root, w, h);
        Snapshot? shot = null;
        if (capture)
        {
            var pixels = ScreenCapture.ReadPixels(out int sw, out int sh);
            shot = new Snapshot(pixels, sw, sh);
        }

        Raylib.EndDrawing();
        return shot;
    }
}
