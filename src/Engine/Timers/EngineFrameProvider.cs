using Engine.Diagnostics;
using R3;

namespace Engine.Timers;

/// <summary>
/// An R3 <see cref="FrameProvider"/> fed by the world's frames, for <c>EveryUpdate</c>, <c>IntervalFrame</c>,
/// <c>DelayFrame</c> and the like. Work registered while the frame's items run starts on the next frame.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> items = new();
    private readonly List<IFrameRunnerWorkItem> added = new();
    private long frame;
    private bool running;

    public int RegisteredCount => items.Count + added.Count;

    public override long GetFrameCount() => frame;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (running ? added : items).Add(callback);
    }

    /// <summary>Runs every registered item once for <paramref name="frameCount"/>, dropping those that finished.</summary>
    public void Run(long frameCount)
    {
        frame = frameCount;
        running = true;
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            IFrameRunnerWorkItem item = items[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frameCount);
            }
            catch (Exception e)
            {
                Log.Error("Frame work item threw " + e.GetType().Name + ": " + e.Message);
                keep = false;
            }

            if (keep)
            {
                items[w++] = item;
            }
        }

        items.RemoveRange(w, items.Count - w);
        running = false;
        items.AddRange(added);
        added.Clear();
    }
}
