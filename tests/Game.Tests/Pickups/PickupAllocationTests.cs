using System.Numerics;
using Game.Characters;
using Game.Pickups;
using TestSupport;

namespace Game.Tests.Pickups;

/// <summary>The steady pickup frame of the benchmark at a tiny size: searches, timers and reads allocate nothing.</summary>
public sealed class PickupAllocationTests
{
    [Fact]
    public void Searching_ticking_and_reading_amounts_allocate_nothing_once_play_is_steady()
    {
        using var w = new PickupWorld();
        var collectors = new List<Collector>();
        for (int i = 0; i < 4; i++)
        {
            Character c = w.Spawn(i % 2 == 0 ? Role.Bunny : Role.Sword, new Vector3(i * 3f, 0f, 0f));
            var collector = PickupWorld.CollectorOf(c);
            collector.AddResource(new CollectibleResource(CollectibleType.Speed, 8f, 1000f, 1));
            collector.AddResource(new CollectibleResource(CollectibleType.Stealth, 8f, -1f, 1));
            collectors.Add(collector);
        }

        // Keys only the player takes: every collector finds one in reach each frame and leaves it.
        for (int i = 0; i < 8; i++)
        {
            w.Place(w.Kind("Key"), new Vector3(i * 1.5f, 0f, 0.5f));
        }

        long bytes = SteadyAllocation.QuietestWindow(() =>
        {
            w.Clock.Now += 0.02f;
            w.Combat.Step();
            for (int i = 0; i < collectors.Count; i++)
            {
                collectors[i].Collect();
                collectors[i].GetResource(CollectibleType.Speed);
                collectors[i].GetResource(CollectibleType.ReduceDetectRange);
            }
        });

        Assert.Equal(0, bytes);
    }
}
