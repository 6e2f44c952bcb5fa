using Game.Pickups;

namespace Game.Tests.Pickups;

/// <summary>A clock the test turns by hand.</summary>
internal sealed class ManualClock : IPickupClock
{
    public float Now { get; set; }
}
