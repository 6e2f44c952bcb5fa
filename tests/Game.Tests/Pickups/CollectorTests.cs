/*
 * Checks how a Collector stacks timed grants and how it takes pickups lying within reach. The
 * grant tests turn the world's manual clock by hand and then read amounts and processors, so
 * expiry needs no frames to pass. The pickup tests place collectibles near a character, call
 * Collect and look at what stayed alive and what reached the profile. A CollectibleResource is
 * built from type, amount, time and stack limit, in that order.
 */
using System.Numerics;
using Game.Characters;
using Game.Pickups;
using Game.Pickups.Processors;

namespace Game.Tests.Pickups;

public sealed class CollectorTests
{
    /// <summary>
    /// About 1.12 units from the origin, where the characters stand, and so within their reach.
    /// </summary>
    private static readonly Vector3 Spot = new(1f, 0f, 0.5f);

    /// <summary>
    /// A grant ends at its start plus its time. Held 10 from 4 ends at 14: a new 5 from 5 ends at
    /// 10 and is refused, a new 10 from 5 ends at 15 and is taken. A time of -1 is not replaced
    /// when held and does not replace a running grant when new. Two infinite grants end equally
    /// late, and a tie is accepted.
    /// </summary>
    [Theory]
    // held grant (time, taken at), new grant (time, taken at) -> accepted, amount read just after
    [InlineData(10f, 0f, 10f, 4f, true)]
    [InlineData(10f, 4f, 5f, 5f, false)]
    [InlineData(10f, 4f, 10f, 5f, true)]
    [InlineData(-1f, 0f, 10f, 5f, false)]
    [InlineData(10f, 0f, -1f, 5f, false)]
    [InlineData(float.PositiveInfinity, 0f, float.PositiveInfinity, 5f, true)]
    public void A_full_stack_of_one_is_refreshed_only_by_a_grant_that_ends_no_earlier(float heldTime, float heldAt, float newTime, float newAt, bool accepted)
    {
        using var w = new PickupWorld();
        Collector c = PickupWorld.CollectorOf(w.Spawn(Role.Bunny, Vector3.Zero));
        w.Clock.Now = heldAt;
        Assert.True(c.AddResource(new CollectibleResource(CollectibleType.Speed, 8f, heldTime, 1)));
        // The time of 0 does not match the held grant's, yet the lookup finds it: time plays no
        // part in the search.
        CollectibleResourceProcessor held = c.GetProcessors(new CollectibleResource(CollectibleType.Speed, 8f, 0f, 1))[0];

        w.Clock.Now = newAt;
        Assert.Equal(accepted, c.AddResource(new CollectibleResource(CollectibleType.Speed, 8f, newTime, 1)));

        var stack = c.GetProcessors(new CollectibleResource(CollectibleType.Speed, 8f, 0f, 1));
        Assert.Single(stack);
        // An accepted grant must bring a new processor, and a refused one must leave the very same
        // object in place.
        Assert.Equal(accepted, !ReferenceEquals(held, stack[0]));
        // Replacing never adds up: the amount stays 8 and does not become 16.
        Assert.Equal(8f, c.GetResource(CollectibleType.Speed));
    }

    [Fact]
    public void Two_ten_second_grants_four_seconds_apart_last_until_fourteen()
    {
        using var w = new PickupWorld();
        Collector c = PickupWorld.CollectorOf(w.Spawn(Role.Bunny, Vector3.Zero));
        var grant = new CollectibleResource(CollectibleType.Speed, 8f, 10f, 1);
        c.AddResource(grant);
        w.Clock.Now = 4f;
        // Replaces the first grant, due to end at 10, with one that ends at 4 + 10 = 14; the times
        // left over are not summed.
        c.AddResource(grant);

        w.Clock.Now = 13.9f;
        Assert.Equal(8f, c.GetResource(CollectibleType.Speed));
        w.Clock.Now = 14.1f;
        Assert.Equal(0f, c.GetResource(CollectibleType.Speed));
        Assert.Empty(c.GetProcessors(grant));
    }

    [Fact]
    public void A_full_stack_whose_top_ran_out_takes_the_new_grant()
    {
        using var w = new PickupWorld();
        Collector c = PickupWorld.CollectorOf(w.Spawn(Role.Bunny, Vector3.Zero));
        var grant = new CollectibleResource(CollectibleType.ReduceDetectRange, 4f, 2f, 1);
        c.AddResource(grant);

        w.Clock.Now = 3f;
        // The first grant ended at 2, so at 3 it no longer blocks the single place, and the new
        // one counts from 3.
        Assert.True(c.AddResource(grant));
        Assert.Equal(4f, c.GetResource(CollectibleType.ReduceDetectRange));
        Assert.Equal(3f, Assert.Single(c.GetProcessors(grant)).TimeCollected);
    }

    [Fact]
    public void Without_a_stack_limit_every_grant_counts_until_its_own_time_runs_out()
    {
        using var w = new PickupWorld();
        Collector c = PickupWorld.CollectorOf(w.Spawn(Role.Bunny, Vector3.Zero));
        // A limit of 0 means no limit, so three grants of 2 add up to 6.
        var grant = new CollectibleResource(CollectibleType.Speed, 2f, 5f, 0);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(c.AddResource(grant));
        }

        Assert.Equal(6f, c.GetResource(CollectibleType.Speed));
        // Removing by type takes away the whole stack in one call, not just its top grant.
        Assert.True(c.RemoveResource(CollectibleType.Speed));
        Assert.Equal(0f, c.GetResource(CollectibleType.Speed));
        // Nothing of this type was ever added, so there is nothing to remove and the answer is
        // false.
        Assert.False(c.RemoveResource(new CollectibleResource(CollectibleType.Shield)));
    }

    [Fact]
    public void A_pickup_waiting_for_its_spawn_cannot_be_taken_until_it_shows()
    {
        using var w = new PickupWorld();
        Character player = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer: true);
        Collectible coin = w.Place(w.Kind("Gold"), Spot);
        // Until it spawns, the coin is neither alive nor solid to the search, though it already
        // lies within reach.
        coin.DelayedSpawn(1f);

        player.Collector.Collect();
        Assert.Equal(0, w.Session.Profile.GetGold());
        Assert.False(coin.IsAlive);
        Assert.False(coin.Collider!.Enabled);

        coin.Respawn();
        // No frame runs between the respawn and the next search, so physics is brought up to date
        // by hand.
        w.Combat.Physics.SyncTransforms();
        player.Collector.Collect();
        Assert.Equal(1, w.Session.Profile.GetGold());
        Assert.False(coin.IsAlive);
    }

    /// <summary>
    /// A computer character still uses up the coin, but nothing is paid into the profile; the key
    /// it leaves lying.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void Coins_reach_the_profile_of_the_player_only_and_keys_only_the_player_takes(bool isPlayer, int gold, int keys)
    {
        using var w = new PickupWorld();
        Character c = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer);
        Collectible coin = w.Place(w.Kind("Gold"), Spot);
        // The coin is taken before the key is placed, so each call has one pickup to deal with.
        c.Collector.Collect();
        Collectible key = w.Place(w.Kind("Key"), Spot);
        c.Collector.Collect();

        Assert.False(coin.IsAlive);
        Assert.Equal(!isPlayer, key.IsAlive);
        Assert.Equal(gold, w.Session.Profile.GetGold());
        Assert.Equal(keys, w.Session.Profile.GetKey());
        // The amounts paid must agree with the profile: 1 + 1 for the player, 0 for anyone else.
        Assert.Equal(gold + keys, w.Pickups.PaidToPlayer(CollectibleType.Gold) + w.Pickups.PaidToPlayer(CollectibleType.Key));
    }

    [Fact]
    public void A_respawning_pickup_comes_back_after_its_time_and_the_nearest_of_two_goes_first()
    {
        using var w = new PickupWorld();
        Character c = w.Spawn(Role.Bunny, Vector3.Zero);
        Collectible far = w.Place(w.Kind("Speed"), new Vector3(0f, 0f, 1.3f));
        Collectible near = w.Place(w.Kind("Shield"), new Vector3(0.4f, 0f, 0f));

        // One call takes one pickup: the shield at 0.4 wins over the speed boost at 1.3, though
        // both were placed before the search.
        c.Collector.Collect();
        Assert.False(near.IsAlive);
        Assert.True(far.IsAlive);
        Assert.True(c.Collector.GetResource(CollectibleType.Shield) > 0f);

        // The extra tenth of a second carries the wait safely past the respawn moment.
        w.Combat.StepSeconds(w.Kind("Shield").RespawnTime + 0.1f);
        Assert.True(near.IsAlive);
        Assert.True(near.Collider!.Enabled);
    }
}
