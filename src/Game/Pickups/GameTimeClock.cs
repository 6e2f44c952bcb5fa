using Engine.Core;

namespace Game.Pickups;

/// <summary>
/// Seconds of play that grants are timed by: the world's scaled time, so a paused game (time scale 0) stops every
/// grant and a slow-motion kill slows them with the play it shows, and standing still while the level itself is
/// held (the power-up offer is open). Advanced once per frame, before anything reads it.
/// </summary>
public sealed class GameTimeClock : IPickupClock
{
    private double now;

    public float Now => (float)now;

    /// <summary>One frame of <paramref name="scaledDelta"/> seconds, lost when <paramref name="levelHeld"/>.</summary>
    public void Advance(float scaledDelta, bool levelHeld)
    {
        if (!levelHeld && scaledDelta > 0f)
        {
            now += scaledDelta;
        }
    }
}
