/*
 * Runs characters on a navigation mesh and checks which movement behaviour their MoverFSM holds or
 * activates. Gorrow is used as the seeker and Huggy as the hider; both start patrolling, and
 * transitions then lead to chasing or to walking towards a pickup. MoverWorld supplies spawning,
 * pickups and frame stepping, and the tests read the outcome from ActiveMoveBehaviour, positions
 * and agent settings. ReachingWeapon is an inert weapon that lets a test choose how far from its
 * target a chaser stops.
 */
using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Combat;
using Game.Tests.Movement;

namespace Game.Tests.AI;

/// <summary>The two sides' graphs running on the navigation mesh.</summary>
public sealed class BehaviourGraphTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no character
    /// or pickup carries over between cases; Dispose releases the level afterwards.
    /// </summary>
    private readonly MoverWorld level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(Role.Gorrow, typeof(AIChaser))]
    [InlineData(Role.Huggy, typeof(AIMoveToTarget))]
    public void EachSideGetsItsGraphStartingInAPatroller(Role role, Type second)
    {
        Character c = level.Spawn(role, Vector3.Zero);
        var fsm = (MoverFSM)c.Mover!;

        Assert.IsType<AIPatroller>(fsm.ActiveMoveBehaviour);
        Assert.Same(fsm.MoveBehaviours[0], fsm.ActiveMoveBehaviour);
        Assert.IsType(second, fsm.MoveBehaviours[1]);
        Assert.True(c.NavMeshAgent.UpdateRotation);
    }

    [Fact]
    public void AZombiePlayerInALevelWhereThePlayerIsNotTheZombieIsDrivenLikeASeeker()
    {
        Character player = level.Spawn(Role.Huggy, Vector3.Zero, isPlayer: true);
        Assert.IsType<ManualMover>(((MoverFSM)player.Mover!).ActiveMoveBehaviour);

        player.SetRole(Role.Freddy);

        // The mover is read again after SetRole instead of being kept from before, so the check
        // holds even if the role change replaces it. Slot 1 is what tells the sides apart:
        // AIChaser for a seeker, AIMoveToTarget for a hider.
        Assert.IsType<AIChaser>(((MoverFSM)player.Mover!).MoveBehaviours[1]);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    public void AHiderLooksForAPickupWithinTenUnitsEveryFewTenthsOfASecond(float distance, bool goes)
    {
        Character hider = level.Spawn(Role.Huggy, Vector3.Zero);
        var fsm = (MoverFSM)hider.Mover!;
        var look = (FindWeaponPickerTransition)fsm.MoveBehaviours[0].Transitions[0];
        Transform picker = level.Picker(new Vector3(distance, 0f, 0f));

        // Pin the hider in place so the distance holds until the first look.
        hider.NavMeshAgent.Enabled = false;
        // Read before stepping, because the wait may be drawn anew once a look has taken place.
        float firstWait = look.TimeToWait;
        Assert.InRange(firstWait, FindWeaponPickerTransition.MinWait, FindWeaponPickerTransition.MaxWait);
        int frames = level.StepUntil(() => fsm.ActiveMoveBehaviour is AIMoveToTarget, 100);

        if (goes)
        {
            // StepUntil returns the number of frames taken, or -1 when the limit is reached.
            // Multiplied by the frame length, it has to match the wait read earlier, give or take
            // a frame or two of rounding and ordering.
            Assert.InRange(frames * MoverWorld.Dt, firstWait - MoverWorld.Dt, firstWait + (2 * MoverWorld.Dt));
            Assert.Same(picker, ((AIMoveToTarget)fsm.ActiveMoveBehaviour).Target);
        }
        else
        {
            Assert.Equal(-1, frames);
            // At 12 units the pickup is out of range, so staying on patrol proves little by
            // itself; the recorded time shows that a look really took place.
            Assert.True(look.LastCheckedTime > 0f, "an unsuccessful look re-arms the timer");
        }
    }

    [Fact]
    public void AHiderWalksToThePickupWithoutTurningBackAndThenLingersThere()
    {
        Character hider = level.Spawn(Role.Huggy, Vector3.Zero);
        var fsm = (MoverFSM)hider.Mover!;
        level.Picker(new Vector3(8f, 0f, 0f));
        Assert.NotEqual(-1, level.StepUntil(() => fsm.ActiveMoveBehaviour is AIMoveToTarget, 100));

        // The destination set when the walk began is read on the next frames as a real distance, not as arrival.
        int walked = level.StepUntil(() => fsm.ActiveMoveBehaviour is not AIMoveToTarget, 500);
        // A remaining distance of zero, read before the new path is ready, would end the walk
        // almost at once. The bound also rejects the -1 of a walk that never finished.
        Assert.True(walked > 10, "back to patrolling after " + walked + " frames");
        Assert.True(Vector3.Distance(hider.Transform.Position, new Vector3(8f, 0f, 0f)) < 1f);

        // On arrival the unre-armed look sends it straight back to the same pickup: it stays there.
        level.Step(200);
        Assert.True(Vector3.Distance(hider.Transform.Position, new Vector3(8f, 0f, 0f)) < 1f);
    }

    [Fact]
    public void ASeekerChasesAHiderItNoticesAndPatrolsAgainWhenTheHiderDies()
    {
        Character seeker = level.Spawn(Role.Gorrow, Vector3.Zero);
        Character hider = level.Spawn(Role.Huggy, new Vector3(6f, 0f, 6f));
        // Holding the hider still means the gap can close through the seeker's movement alone.
        hider.CanMove = false;
        var fsm = (MoverFSM)seeker.Mover!;

        // One step is enough for the seeker to notice a hider about 8.5 units away and switch
        // behaviour.
        level.Step();
        Assert.IsType<AIChaser>(fsm.ActiveMoveBehaviour);
        Assert.NotEqual(-1, level.StepUntil(() => Vector3.Distance(seeker.Transform.Position, hider.Transform.Position) < 1.5f, 300));

        // Close in, the seeker turns to face its quarry itself rather than along the path.
        Assert.False(seeker.NavMeshAgent.UpdateRotation);

        Assert.True(hider.Die(seeker));
        level.Step();
        Assert.IsType<AIPatroller>(fsm.ActiveMoveBehaviour);
        // Leaving the chase has to hand rotation back to the agent, or the patroller would walk
        // without turning along its path.
        Assert.True(seeker.NavMeshAgent.UpdateRotation);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 3f)]
    public void AChaserStopsShortOfItsTargetByItsWeaponsReach(float reach, float expectedGap)
    {
        Character seeker = level.Spawn(Role.Gorrow, Vector3.Zero);
        seeker.SetWeapon(new ReachingWeapon(seeker, reach));
        Character hider = level.Spawn(Role.Huggy, new Vector3(0f, 0f, -8f));
        hider.CanMove = false;
        var fsm = (MoverFSM)seeker.Mover!;

        level.Step();
        Assert.IsType<AIChaser>(fsm.ActiveMoveBehaviour);
        // Precision 0 compares whole units, which leaves room for the destination being snapped to
        // the mesh. With reach 3 and the hider at z -8, the destination should lie near z -5.
        Assert.Equal(expectedGap, Vector3.Distance(seeker.NavMeshAgent.Destination, hider.Transform.Position), 0);
        // The gap alone would also accept a point beyond the hider, near z -11; this rules it out.
        // The half unit of slack admits reach 0, where the destination is the hider's own
        // position.
        Assert.True(seeker.NavMeshAgent.Destination.Z > hider.Transform.Position.Z - 0.5f, "the approach point is on the chaser's side");
    }

    /// <summary>
    /// The chaser takes its stopping distance from IChaseApproach on the weapon it carries.
    /// Everything else does nothing and CanAttack is false, so no attack disturbs the movement
    /// under test.
    /// </summary>
    private sealed class ReachingWeapon : Weapon, IChaseApproach
    {
        public ReachingWeapon(Character owner, float reach)
            : base(owner)
        {
            ApproachDistance = reach;
        }

        public float ApproachDistance { get; }

        public override void Renew()
        {
        }

        public override void CleanUp()
        {
        }

        public override void OnUpdate()
        {
        }

        public override bool CanAttack() => false;

        public override void OnAttackFrame()
        {
        }
    }
}
