using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Desktop.Demo;

/// <summary>
/// Frames per second, frame time, draw calls and triangles of a scene in a real 1280x720 window without vsync,
/// over a fixed number of frames after a warm-up. The showcase scene (20 characters, 200 props) by default;
/// tools hand in other worlds (a shipped level at a preset, the bare raylib reference).
/// </summary>
public static class RenderBenchmark
{
    public readonly record struct Result(int Frames, double FramesPerSecond, double MeanFrameMs, double MeanDrawCalls, double MeanAllocatedBytes, double MeanTriangles);

    /// <summary>
    /// Measures the showcase scene in a window opened with <paramref name="window"/> (its graphics settings among
    /// them) and logs one line; exit code 1 when no frame could be measured (no window).
    /// </summary>
    public static int Run(DesktopHostOptions window, int frames = 300, int characters = 20, int props = 200, int warmup = 30)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(7) });
        DemoScene.Build(world, characters, props, roomSize: 40f);
        Result r = Measure(world, window, warmup, Math.Max(1, frames));
        GraphicsPreset preset = RenderScene.Of(world).Graphics.Preset;
        world.Dispose();
        if (r.Frames == 0)
        {
            return 1;
        }

        Print(characters + " characters, " + props + " props, " + preset + " preset", r);
        return 0;
    }

    /// <summary>The line the benchmark suite reads.</summary>
    public static void Print(string label, Result r) => Log.Info(string.Create(CultureInfo.InvariantCulture,
        $"render bench: {label}, 1280x720, {r.Frames} frames: {r.FramesPerSecond:F1} fps, {r.MeanFrameMs:F2} ms/frame, {r.MeanDrawCalls:F0} draw calls, {r.MeanTriangles:F0} triangles, {r.MeanAllocatedBytes:F0} B allocated/frame"));

    /// <summary>Runs <paramref name="world"/> in a window with the given options (vsync off, fixed step, frame limit set here).</summary>
    public static Result Measure(World world, DesktopHostOptions options, int warmup, int frames)
    {
        var watch = new Stopwatch();
        long drawCalls = 0;
        long allocated = 0;
        long triangles = 0;
        int measured = 0;
        options.VSync = false;
        options.Width = 1280;
        options.Height = 720;
        options.MaxFrames = warmup + frames;
        options.FixedDeltaTime = 1f / 60f;
        options.FrameEnded = s =>
        {
            if (s.Frame == warmup)
            {
                watch.Start();
            }
            else if (s.Frame > warmup)
            {
                measured++;
                drawCalls += s.DrawCalls;
                allocated += s.AllocatedBytes;
                triangles += s.Triangles;
            }
        };
        DesktopHost.Run(world, options);
        watch.Stop();
        if (measured == 0)
        {
            return default;
        }

        double seconds = watch.Elapsed.TotalSeconds;
        return new Result(measured, measured / seconds, seconds * 1000.0 / measured, drawCalls / (double)measured, allocated / (double)measured, triangles / (double)measured);
    }
}
