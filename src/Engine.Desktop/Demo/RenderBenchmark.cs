using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Desktop.Demo;

/// <summary>
/// The demo scene at benchmark size (20 characters, 200 props) in a real window without vsync: frames per
/// second, frame time and draw calls over a fixed number of frames after a warm-up.
/// </summary>
public static class RenderBenchmark
{
    public readonly record struct Result(int Frames, double FramesPerSecond, double MeanFrameMs, double MeanDrawCalls, double MeanAllocatedBytes);

    /// <summary>Measures and logs one line; the exit code is 1 when no frame could be measured (no window).</summary>
    public static int Run(int frames = 300, int characters = 20, int props = 200, int warmup = 30)
    {
        Result r = Measure(characters, props, warmup, Math.Max(1, frames));
        if (r.Frames == 0)
        {
            return 1;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"render bench: {characters} characters, {props} props, 1280x720, {r.Frames} frames: {r.FramesPerSecond:F1} fps, {r.MeanFrameMs:F2} ms/frame, {r.MeanDrawCalls:F0} draw calls, {r.MeanAllocatedBytes:F0} B allocated/frame"));
        return 0;
    }

    public static Result Measure(int characters, int props, int warmup, int frames)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(7) });
        DemoScene.Build(world, characters, props, roomSize: 40f);
        var watch = new Stopwatch();
        long drawCalls = 0;
        long allocated = 0;
        int measured = 0;
        var options = new DesktopHostOptions
        {
            VSync = false,
            MaxFrames = warmup + frames,
            FixedDeltaTime = 1f / 60f,
            FrameEnded = s =>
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
                }
            },
        };
        DesktopHost.Run(world, options);
        watch.Stop();
        if (measured == 0)
        {
            return default;
        }

        double seconds = watch.Elapsed.TotalSeconds;
        return new Result(measured, measured / seconds, seconds * 1000.0 / measured, drawCalls / (double)measured, allocated / (double)measured);
    }
}
