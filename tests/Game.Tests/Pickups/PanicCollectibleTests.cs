/*
 * Tests the pickup that flees from characters: when it takes fright, where it then runs, and that
 * being collected stops it. A character and a rainbow pickup are placed a set distance apart; the
 * pickup is then told to choose its destination, or the player collects it.
 */
using System.Numerics;
using Game.Characters;
using Game.Pickups;

namespace Game.Tests.Pickups;

public sealed class PanicCollectibleTests
{
    /// <summary>
    /// The scare range lies between 9 and 11; a reduction of 10 shrinks it enough that even 9 no
    /// longer frightens.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, true)]
    [InlineData(11f, 0f, false)]
    [InlineData(9f, 10f, false)]
    public void It_runs_from_a_character_close_enough_to_scare_it_and_away_from_it(float distance, float reducedDetection, bool flees)
    {
        using var w = new PickupWorld();
        Character c = w.Spawn(Role.Gorrow, new Vector3(-distance, 0f, 0f));
        if (reducedDetection > 0f)
        {
            PickupWorld.CollectorOf(c).AddResource(new CollectibleResource(CollectibleType.ReduceDetectRange, reducedDetection, -1f, 1));
        }

        var panic = Assert.IsType<PanicCollectible>(w.Place(w.Kind("Rainbow"), Vector3.Zero));
        panic.Respawn();
        panic.ChooseDestination(0f);

        Assert.Equal(flees ? c : null, panic.Threat);
        if (flees)
        {
            // Any free way less than a right angle off straight away: the step ends on the far side of the pickup.
            Assert.True(panic.Destination.X > 0f && Math.Abs(panic.Destination.Length() - PanicCollectible.RunStep) < 0.6f, "ran to " + panic.Destination);
        }
    }

    [Fact]
    public void Taken_it_stops_running_and_reports_the_rainbow_events()
    {
        using var w = new PickupWorld();
        Character player = w.Spawn(Role.Bunny, new Vector3(0.5f, 0f, 0f), isPlayer: true);
        var panic = Assert.IsType<PanicCollectible>(w.Place(w.Kind("Rainbow"), Vector3.Zero));

        player.Collector.Collect();

        Assert.False(panic.IsAlive);
        // The agent must be off as well, or the taken pickup could keep moving.
        Assert.False(panic.Agent!.Enabled);
        Assert.Equal(5, w.Session.Profile.GetGold());
    }
}
