using Engine.Core;

namespace Game.Common;

/// <summary>Shared waits for routines, so a routine that waits every frame does not allocate a wait each time.</summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitSeconds> TimeInterval = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Resumes on the next frame's routine step: the engine's routines run once per frame, after Update, so
    /// this is the closest point to the end of the current frame.
    /// </summary>
    public static WaitFrames EndOffFrame { get; } = new(1);

    /// <summary>A wait of scaled seconds, made once per distinct value.</summary>
    public static WaitSeconds Get(float seconds)
    {
        // Worlds in tests run on several threads; the lock is uncontended in play.
        lock (Gate)
        {
            if (!TimeInterval.TryGetValue(seconds, out var wait))
            {
                wait = new WaitSeconds(seconds);
                TimeInterval.Add(seconds, wait);
            }

            return wait;
        }
    }
}
