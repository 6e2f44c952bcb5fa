/*
 * Returns one pickup to the pool twice, then draws twice to see that it was stored once.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Pickups;

namespace Game.Tests.Pickups;

public sealed class PickupReturnTests
{
    [Fact]
    public void A_pickup_handed_back_by_both_its_level_and_its_spawner_returns_to_the_pool_once_without_a_warning()
    {
        using var w = new PickupWorld();
        var gold = w.Kind(nameof(CollectibleType.Gold));
        Collectible c = w.Place(gold, new Vector3(1f, 0f, 1f));
        using var cap = Log.Capture();

        PickupsContext.ReturnCollectible(c);
        PickupsContext.ReturnCollectible(c);

        Assert.Equal(0, cap.Count(LogLevel.Warning));
        // The first draw proves the pickup went back; the second must differ, or two users would
        // share one object.
        Assert.Same(c, w.Pickups.GetCollectible(gold));
        Assert.NotSame(c, w.Pickups.GetCollectible(gold));
    }
}
