using System.Diagnostics;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Desktop.Rendering;
using Engine.Diagnostics;
using Engine.Diagnostics.Overlays;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The native window and the frame loop: input hook, <c>world.Step</c>, 3D scene, UI hook, debug overlay,
/// present. F11 or Alt+Enter toggle fullscreen, F3 the overlay; the world overlays (F4 to F7) are drawn when on. Can write one frame to a PNG and quit.
/// </summary>
public static class DesktopHost
{
    /// <summary>Longest frame time handed to the world, so a stall (window drag, breakpoint) is not one giant step.</summary>
    private const float MaxDeltaTime = 0.1f;

    /// <summary>The process exit code when no window can be opened (an unhandled failure, told in the log).</summary>
    public const int NoWindowExitCode = 1;

    /// <summary>Runs until the window closes or a frame limit is reached; answers the process exit code.</summary>
    public static int Run(World world, DesktopHostOptions options)
    {
        if (options.Graphics is { } graphics)
        {
            // Before the flags: MSAA is a property of the window.
            RenderScene.Of(world).Graphics = graphics;
        }

        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.Msaa && !options.BareReference && RenderScene.Of(world).Graphics.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync && options.ScreenshotPath is null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // The window library crashes the process when it finds no display or GL; so ask first.
        using (DisplayCheck.Hold(out string? problem))
        {
            if (problem is not null)
            {
                Log.Error(problem);
                return NoWindowExitCode;
            }

            RaylibTrace.Install();
            Raylib.SetConfigFlags(flags);
            using (NativeStderrCapture.Begin("window"))
            {
                Raylib.InitWindow(options.Width, options.Height, options.Title);
            }
        }

        if (!Raylib.IsWindowReady())
        {
            Log.Error("no window could be opened; run with --verbose for the window library's reasons, or with --headless");
            return NoWindowExitCode;
        }

        if (options.Icon is { IsValid: true } icon)
        {
            SetIcon(icon);
        }

        // Escape belongs to the game (pause screen), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        int exit = 0;
        try
        {
            using ISceneRenderer renderer = options.BareReference ? new Demo.BareReferenceRenderer() : new SceneRenderer();
            exit = Loop(world, options, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return exit;
    }

    private static unsafe void SetIcon(WindowIcon icon)
    {
        fixed (byte* p = icon.Rgba)
        {
            // The window library copies the pixels, so the pinned array may go once this returns.
            Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = icon.Size,
                Height = icon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private static int Loop(World world, DesktopHostOptions options, ISceneRenderer renderer)
    {
        RenderScene scene = RenderScene.Of(world);
        var overlay = new DebugOverlay { Visible = options.ShowDebugOverlay };
        var clock = new Stopwatch();
        long frame = 0;
        bool focused = Raylib.IsWindowFocused();
        GraphicsAutoPick? pick = options.GraphicsPicked is { } picked ? new GraphicsAutoPick(picked) : null;
        if (pick is not null && pick.Start(scene))
        {
            pick = null;
        }

        while (!Raylib.WindowShouldClose())
        {
            frame++;
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                options.FocusChanged?.Invoke(focused);
            }

            options.PollInput?.Invoke();
            HandleWindowKeys(overlay);
            DebugOverlays? worldOverlays = world.GetSystem<DebugOverlays>();

            float dt = options.FixedDeltaTime > 0f ? options.FixedDeltaTime : Math.Min(Raylib.GetFrameTime(), MaxDeltaTime);
            if (dt <= 0f)
            {
                dt = 1f / 60f;
            }

            if (options.StepWorld is { } step)
            {
                step(dt);
            }
            else
            {
                world.Step(dt);
            }

            double sim = clock.Elapsed.TotalSeconds;

            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            if (options.ShouldDraw?.Invoke() ?? true)
            {
                renderer.Render(scene, width, height);
                if (pick is not null)
                {
                    // Only while picking: waiting for the GPU each frame would otherwise cost the overlap of CPU and GPU.
                    GlQueries.Finish();
                    pick.Record(scene, clock.Elapsed.TotalSeconds - sim);
                    if (pick.Done)
                    {
                        pick = null;
                    }
                }

                WorldDebugOverlay.Draw(worldOverlays, scene, width, height);
                options.DrawUi?.Invoke(width, height);
                overlay.Draw();
            }
            else
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            double draw = clock.Elapsed.TotalSeconds - sim;

            bool shoot = options.ScreenshotPath is not null && frame >= options.ScreenshotFrame;
            if (shoot)
            {
                WriteScreenshot(options.ScreenshotPath!);
            }

            if (options.CaptureRequest?.Invoke() is { } capturePath)
            {
                WriteScreenshot(capturePath);
            }

            Raylib.EndDrawing();
            var stats = new FrameStats(frame, clock.Elapsed.TotalSeconds, sim, draw, renderer.DrawCalls,
                GC.GetAllocatedBytesForCurrentThread() - allocStart, renderer.Triangles);
            overlay.Record(stats);
            options.FrameEnded?.Invoke(stats);
            if (shoot || (options.MaxFrames > 0 && frame >= options.MaxFrames) || options.ShouldQuit?.Invoke() == true)
            {
                break;
            }

            if (options.NextWorld?.Invoke() is { } next)
            {
                world = next;
                scene = RenderScene.Of(world);
            }
        }

        return 0;
    }

    private static void HandleWindowKeys(DebugOverlay overlay)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            // Borderless keeps the desktop's video mode, so switching is instant and alt-tab stays friendly.
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            overlay.Visible = !overlay.Visible;
        }
    }

    private static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info("DesktopHost: screenshot written to " + path);
        }
        else
        {
            Log.Error("DesktopHost: could not write the screenshot to " + path);
        }
    }
}
