/*
 * Drives seekers and hiders through a small combat world and compares what PerceptionModel reports
 * with what the movers and weapons decide. PerceptionWorld joins the combat world, the real mover
 * factory and the model; its Frame lets a seeker act and then updates the model from the same
 * state. Approach walks a seeker toward the player and records one sample per step in a Run, so
 * that walks with and without a wall can be compared index by index. CastLevel presents the combat
 * world's cast to the movers and the model as a level.
 */
using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Perception;
using Game.Tests.Combat;

namespace Game.Tests.Perception;

/// <summary>
/// A seeker walks up to a hidden player and away again; the perception model must tell exactly what the chase
/// rules and the view sweep decide, wall or no wall.
/// </summary>
public sealed class PerceptionModelTests
{
    /// <summary>
    /// Goes to both the mover factory and the model, so chasing and noticing are judged against the
    /// same range.
    /// </summary>
    private const float DetectRange = 10f;
    /// <summary>
    /// A quarter is exact in binary, so repeated steps along Z gather no rounding error.
    /// </summary>
    private const float Step = 0.25f;

    [Fact]
    public void TheRingBrightensAndNoticedFlipsTheFrameTheChaseStartsThroughAWallButTheConeDoesNot()
    {
        Run open = Approach(wall: false);
        Run walled = Approach(wall: true);

        for (int i = 1; i < open.Intensity.Count; i++)
        {
            Assert.True(open.Intensity[i] >= open.Intensity[i - 1], "the ring dims at step " + i);
        }

        // The walk starts beyond the detection range, where the ring must already glow, but more
        // faintly than at the point of detection.
        Assert.True(open.Intensity[0] > 0f && open.Intensity[0] < PerceptionModel.DetectableRing);
        Assert.Equal(1f, open.Intensity[^1]);
        // Compared sample by sample, so a flag that flips even one frame before or after the chase
        // fails here.
        Assert.Equal(open.Chasing, open.Noticed);
        int first = open.Noticed.IndexOf(true);
        Assert.True(first > 0);
        // The limit itself is outside: a distance of exactly 10 is not yet noticed, while 9.75 is.
        Assert.True(open.Distance[first] < DetectRange && open.Distance[first - 1] >= DetectRange);

        // Hearing goes through walls: the same ring and the same moment of noticing.
        Assert.Equal(open.Intensity, walled.Intensity);
        Assert.Equal(open.Noticed, walled.Noticed);
        Assert.True(open.Sees[^1]);
        Assert.DoesNotContain(true, walled.Sees);
    }

    [Fact]
    public void NoticedClearsTheFrameTheChaseEndsAtTheHearingRadius()
    {
        // A chase starts inside the detection range but ends at the hearing radius, so the seeker
        // is first noticed at 5 and then moved outward to find the second limit.
        using var w = new PerceptionWorld();
        Character player = w.Spawn(Role.Huggy, Vector3.Zero, isPlayer: true);
        Character seeker = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 5f));
        var fsm = (MoverFSM)seeker.Mover!;
        w.Frame(seeker);
        Assert.True(w.Model[0].Noticed);
        float reach = w.Model[0].HearingReach;
        Assert.Equal(seeker.HearingRadius, reach);

        float z = 5f;
        // The first check also bounds the loop: if the flag never cleared, the distance would pass
        // the reach and fail it.
        while (w.Model[0].Noticed)
        {
            Assert.True(w.Model[0].Distance <= reach);
            Assert.IsType<AIChaser>(fsm.ActiveMoveBehaviour);
            z += Step;
            w.Move(seeker, new Vector3(0f, 0f, z));
            w.Frame(seeker);
        }

        // Taking one step off the distance must bring it back within reach, which proves that the
        // flag cleared on the first frame outside and not later.
        Assert.True(w.Model[0].Distance > reach && w.Model[0].Distance - Step <= reach);
        Assert.IsType<AIPatroller>(fsm.ActiveMoveBehaviour);
        Assert.False(w.Model.IsHunted);
        Assert.True(w.Model[0].RingIntensity is > 0f and < 1f);
        Assert.Same(player, w.Model.Player);
    }

    [Fact]
    public void ASeekerPlayerLightsOnlyTheHidersItsSweepSees()
    {
        using var w = new PerceptionWorld();
        Character seeker = w.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        Character open = w.Spawn(Role.Huggy, new Vector3(-1f, 0f, -3f));
        Character hidden = w.Spawn(Role.Mommy, new Vector3(1.2f, 0f, -3f));
        // Spans x 0.3 to 2.9 and z -1.9 to -1.7. The line from the seeker to the hidden character
        // crosses z -1.8 at x 0.72 and hits it; the line to the open one crosses at -0.6 and
        // passes.
        w.Wall(new Vector3(1.6f, 1f, -1.8f), new Vector3(2.6f, 2f, 0.2f));
        // The sweep has to run before the highlights are read, and this test does not go through
        // Frame, which would do it.
        seeker.Weapon!.OnUpdate();
        w.Model.Update(w.AiLevel, seeker, DetectRange);

        // The hidden character is within the weapon's range, so its missing highlight must come
        // from the wall and not from distance.
        Assert.True(seeker.Weapon.IsInRange(hidden.Transform.Position, hidden.Size));
        Assert.True(PerceptionModel.IsHighlighted(seeker, open));
        Assert.False(PerceptionModel.IsHighlighted(seeker, hidden));
        Assert.Equal(0, w.Model.Count);
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var w = new PerceptionWorld();
        Character player = w.Spawn(Role.Huggy, Vector3.Zero, isPlayer: true);
        for (int i = 0; i < 12; i++)
        {
            w.Spawn(Role.Gorrow, new Vector3(i - 6f, 0f, 6f));
        }

        // One update before the measurement lets the model make its one-time allocations outside
        // the counted window.
        w.Model.Update(w.AiLevel, player, DetectRange);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            w.Model.Update(w.AiLevel, player, DetectRange);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured updates had twelve seekers to work on and did not pass by doing
        // nothing.
        Assert.Equal(12, w.Model.Count);
    }

    private static Run Approach(bool wall)
    {
        using var w = new PerceptionWorld();
        w.Spawn(Role.Huggy, Vector3.Zero, isPlayer: true);
        Character seeker = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 16f));
        if (wall)
        {
            // Fills z 1.25 to 1.55 and x -3 to 3, between the player at 0 and the seeker, whose
            // walk ends at 2.5 before it could touch the wall.
            w.Wall(new Vector3(0f, 1f, 1.4f), new Vector3(6f, 2f, 0.3f));
        }

        var fsm = (MoverFSM)seeker.Mover!;
        var run = new Run();
        // Gives 55 samples, from 16 down to 2.5 inclusive; both walks take the same steps, so
        // their lists line up.
        for (float z = 16f; z >= 2.5f; z -= Step)
        {
            w.Move(seeker, new Vector3(0f, 0f, z));
            w.Frame(seeker);
            // Refers to the model's own entry, so its values are copied into the lists before the
            // next frame updates it.
            ref readonly PerceptionSignal s = ref w.Model[0];
            run.Distance.Add(s.Distance);
            run.Intensity.Add(s.RingIntensity);
            run.Noticed.Add(s.Noticed);
            run.Chasing.Add(fsm.ActiveMoveBehaviour is AIChaser);
            run.Sees.Add(s.SeesPlayer);
        }

        return run;
    }

    private sealed class Run
    {
        public List<float> Distance { get; } = new();

        public List<float> Intensity { get; } = new();

        public List<bool> Noticed { get; } = new();

        public List<bool> Chasing { get; } = new();

        public List<bool> Sees { get; } = new();
    }

    /// <summary>The weapons' level with the real mover factory, so seekers chase as they do in play.</summary>
    private sealed class PerceptionWorld : IDisposable
    {
        private readonly CombatWorld world = new();

        public PerceptionWorld()
        {
            // CastLevel keeps the list itself and not a copy, so characters spawned later show up
            // in the count and the lookups.
            AiLevel = new CastLevel(world.Level.Cast);
            world.Characters.Movers = new MoverFactory { Level = AiLevel, AiDetectToChaseRange = DetectRange };
        }

        public IAILevel AiLevel { get; }

        public PerceptionModel Model { get; } = new();

        public Character Spawn(Role role, Vector3 feet, bool isPlayer = false) =>
            world.Spawn(role, feet, yawDegrees: 0f, isPlayer: isPlayer);

        public void Wall(Vector3 center, Vector3 size) => world.Wall(center, size);

        public void Move(Character c, Vector3 feet) => world.Move(c, feet);

        /// <summary>What a play frame does for the seeker (decide, move, sweep), then the model reads it.</summary>
        public void Frame(Character seeker)
        {
            // The seeker acts first, so the model reads this frame's behaviour; the other way
            // round, noticing would trail the chase by a frame.
            seeker.DoRoleAction();
            Model.Update(AiLevel, world.Level.Player, DetectRange);
        }

        public void Dispose() => world.Dispose();
    }

    private sealed class CastLevel(List<Character> cast) : IAILevel
    {
        public float MapSize => 40f;

        public int CharacterCount => cast.Count;

        public int WeaponPickerCount => 0;

        public Character? GetCharacter(int index) => cast[index];

        public Transform? GetWeaponPicker(int index) => null;
    }
}
