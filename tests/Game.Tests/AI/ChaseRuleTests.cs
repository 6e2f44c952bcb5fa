/*
 * Checks the rules that move a computer seeker from patrolling to chasing and back again. Seeker()
 * puts a Gorrow at the origin and hands out its first two behaviours, and each test places other
 * characters at chosen distances from it. The tests evaluate the first transition of a behaviour
 * directly instead of stepping the world. Evaluating the patroller's transition also sets the
 * chaser's Target, so the target is read only afterwards.
 */
using System.Numerics;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Pickups;
using Game.Tests.Movement;

namespace Game.Tests.AI;

/// <summary>When a seeker starts and stops chasing: detection range 10, hearing radius 12, less any reduce-detect amount.</summary>
public sealed class ChaseRuleTests : IDisposable
{
    private readonly MoverWorld level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(9f, 0f, true)]
    [InlineData(9.99f, 0f, true)]
    [InlineData(10f, 0f, false)]

    // The amount shrinks the range to sqrt(R^2 - D^2): sqrt(75) = 8.66 for an amount of 5.
    [InlineData(9f, 5f, false)]
    [InlineData(8.6f, 5f, true)]
    [InlineData(0.5f, 10f, false)]
    public void AChaseStartsWithinTheDetectionRangeShrunkByTheHidersAmount(float distance, float reduce, bool starts)
    {
        var (_, patroller, chaser) = Seeker();
        Character hider = level.Spawn(Role.Huggy, new Vector3(distance, 0f, 0f));
        Collector(hider).AddResource(CollectibleType.ReduceDetectRange, reduce);

        // Must run before the next assert, because this call fills chaser.Target. An amount of 10
        // leaves sqrt(100 - 100) = 0, so even a hider at 0.5 is out of range.
        Assert.Equal(starts, patroller.Transitions[0].IsConditionFullfilled());
        Assert.Equal(starts ? hider : null, chaser.Target);
    }

    [Theory]
    [InlineData(12f, 0f, false, false)]
    [InlineData(12.05f, 0f, false, true)]
    [InlineData(10.5f, 2f, false, true)]
    [InlineData(9.9f, 2f, false, false)]
    [InlineData(1f, 0f, true, true)]
    public void AChaseEndsBeyondHearingOrWhenTheTargetDies(float distance, float reduce, bool dead, bool over)
    {
        var (seeker, _, chaser) = Seeker();
        // Here the amount comes straight off the radius: 12 - 2 = 10, so 10.5 ends the chase and
        // 9.9 does not. At exactly 12 the chase still goes on.
        seeker.DataRole = new ConeFOVData { hearingRadius = 12f };
        Character hider = level.Spawn(Role.Huggy, new Vector3(distance, 0f, 0f));
        Collector(hider).AddResource(CollectibleType.ReduceDetectRange, reduce);
        chaser.Target = hider;
        if (dead)
        {
            Assert.True(hider.Die(seeker));
        }

        Assert.Equal(over, chaser.Transitions[0].IsConditionFullfilled());
    }

    [Fact]
    public void TheFirstQualifyingCharacterOfTheLevelListIsChasedNotTheNearest()
    {
        var (seeker, patroller, chaser) = Seeker();
        Character dead = level.Spawn(Role.Mommy, new Vector3(1f, 0f, 0f));
        Assert.True(dead.Die(null));
        level.Spawn(Role.Sword, new Vector3(2f, 0f, 0f));
        Character far = level.Spawn(Role.Bunny, new Vector3(0f, 0f, 9f));
        // Nearer than Bunny, 3 against 9, but spawned after it, so a search for the nearest would
        // pick this one.
        level.Spawn(Role.Blue, new Vector3(0f, 0f, -3f));
        Assert.Same(seeker, level.Level.Characters[0]);

        Assert.True(patroller.Transitions[0].IsConditionFullfilled());
        Assert.Same(far, chaser.Target);
    }

    [Fact]
    public void OutsideALevelNobodyIsChased()
    {
        var (_, patroller, _) = Seeker();
        level.Spawn(Role.Huggy, new Vector3(1f, 0f, 0f));
        // The hider stands at 1, well inside the range, so only the missing level can make the
        // condition false.
        level.Factory.Level = null;

        Assert.False(patroller.Transitions[0].IsConditionFullfilled());
    }

    private static ResourceCollector Collector(Character c) => (ResourceCollector)c.Collector;

    private (Character Seeker, AIPatroller Patroller, AIChaser Chaser) Seeker()
    {
        Character seeker = level.Spawn(Role.Gorrow, Vector3.Zero);
        var fsm = (MoverFSM)seeker.Mover!;
        return (seeker, (AIPatroller)fsm.MoveBehaviours[0], (AIChaser)fsm.MoveBehaviours[1]);
    }
}
