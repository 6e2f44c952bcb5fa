using Engine.Core;

namespace Game.Pickups;

/// <summary>
/// Seconds of play that grants are timed by: the world's scaled time, so a paused game (time scale 0) stops every
/// grant and a slow-motion kill slows them with the play it shows, less the time the level itself was held (the
/// power-up offer open). The held time counts from the level's load, so a level played back alone from its load
/// reads the same times as in the run.
/// </summary>
public sealed class GameTimeClock : IPickupClock
{
    private readonly World world;
    private double held;

    public GameTimeClock(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public float Now => (float)(world.Time.TimeSinceStartAsDouble - held);

    /// <summary>This frame's <paramref name="scaledDelta"/> seconds did not pass for the grants.</summary>
    public void Hold(float scaledDelta)
    {
        if (scaledDelta > 0f)
        {
            held += scaledDelta;
        }
    }

    /// <summary>A new level: every grant of the last one has ended, and the held time starts again.</summary>
    public void Rebase() => held = 0d;
}
