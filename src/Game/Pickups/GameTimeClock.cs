using Engine.Core;

namespace Game.Pickups;

/// <summary>The world's scaled time: a paused game stops every grant's clock.</summary>
public sealed class GameTimeClock : IPickupClock
{
    private readonly World world;

    public GameTimeClock(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public float Now => world.Time.TimeSinceStart;
}
