using System.Numerics;
using System.Reflection;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Flow;
using Game.Tests.Movement;
using TestSupport;

namespace Game.Tests.AI;

/// <summary>Movers put aside hear nothing and never pile up, a mover taken up again is as new, and the live one stops its agent at level end.</summary>
public sealed class MoverLifetimeTests : IDisposable
{
    private readonly MoverWorld level = new();

    public void Dispose() => level.Dispose();

    public static TheoryData<string> Replacements => new() { "role change", "pool hand-out", "both, many times" };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void AReplacedMoverNoLongerListensForDeathOrLevelEnd(string replacement)
    {
        int dieBefore = OnDieHandlers();
        Character c = level.Spawn(Role.Gorrow, Vector3.Zero);
        var seen = new HashSet<MoverFSM>(ReferenceEqualityComparer.Instance) { (MoverFSM)c.Mover! };
        int rounds = replacement == "both, many times" ? 20 : 1;
        for (int i = 0; i < rounds; i++)
        {
            if (replacement != "pool hand-out")
            {
                c.SetRole(c.Role == Role.Gorrow ? Role.Huggy : Role.Gorrow);
                seen.Add((MoverFSM)c.Mover!);
            }

            if (replacement != "role change")
            {
                c.IsPlayer = false;
                seen.Add((MoverFSM)c.Mover!);
            }
        }

        // A mover put aside (and kept for a later role of its kind) listens to nothing until it is taken up again.
        var current = (MoverFSM)c.Mover!;
        foreach (MoverFSM other in seen)
        {
            if (!ReferenceEquals(other, current))
            {
                Assert.All(other.MoveBehaviours, b => Assert.False(((AIMover)b).IsListening));
            }
        }

        Assert.All(current.MoveBehaviours, b => Assert.True(((AIMover)b).IsListening));

        // The live mover's two computer behaviours stay subscribed, and the put-aside one's of the other side
        // (deaf while aside): however many changes, never more.
        int sides = replacement == "pool hand-out" ? 1 : 2;
        Assert.Equal(2 * sides, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore + (2 * sides), OnDieHandlers());

        c.GameObject.Destroy();
        level.Step();
        Assert.Equal(0, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore, OnDieHandlers());
    }

    /// <summary>
    /// A mover taken up again is started as a new one would be made: two worlds of one seed, one giving its cast
    /// new movers at each role change and hand-out (a new factory each time) and one taking its old ones up
    /// again, go on the same way frame after frame.
    /// </summary>
    [Fact]
    public void AMoverTakenUpAgainGoesOnAsANewOneWould()
    {
        using var fresh = new MoverWorld();
        var freshCast = Cast(fresh);
        var reusedCast = Cast(level);
        for (int round = 0; round < 4; round++)
        {
            fresh.Context.Movers = new MoverFactory { Level = fresh.Level, LevelEnd = fresh.LevelEnd, AiDetectToChaseRange = 10f };
            Change(freshCast, round);
            Change(reusedCast, round);
            for (int f = 0; f < 90; f++)
            {
                fresh.Step();
                level.Step();
                for (int i = 0; i < freshCast.Length; i++)
                {
                    Assert.Equal(freshCast[i].Transform.Position, reusedCast[i].Transform.Position);
                    Assert.Equal(Active(freshCast[i]), Active(reusedCast[i]));
                }
            }
        }

        Assert.NotSame(fresh.Factory, fresh.Context.Movers);

        static Character[] Cast(MoverWorld w) => new[]
        {
            w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 0f)),
            w.Spawn(Role.Huggy, new Vector3(4f, 0f, 3f)),
            w.Spawn(Role.Bunny, new Vector3(-6f, 0f, 5f)),
        };

        // Seekers change weapons, hiders their look, and every other round the pool hands the bodies out again.
        static void Change(Character[] cast, int round)
        {
            cast[0].SetRole(round % 2 == 0 ? Role.Sword : Role.Bat);
            cast[1].SetRole(round % 2 == 0 ? Role.Mommy : Role.Huggy);
            if (round % 2 == 1)
            {
                cast[2].IsPlayer = false;
            }
        }

        static string Active(Character c) => ((MoverFSM)c.Mover!).ActiveMoveBehaviour.GetType().Name;
    }

    [Fact]
    public void LevelEndStopsTheAgentAndTheNextMoveReleasesIt()
    {
        Character c = level.Spawn(Role.Huggy, Vector3.Zero);
        level.Step(5);
        Assert.True(c.NavMeshAgent.HasPath);

        level.LevelEnd.Raise(LevelResult.Win);
        Assert.True(c.NavMeshAgent.IsStopped);

        c.Move();
        Assert.False(c.NavMeshAgent.IsStopped);
    }

    [Fact]
    public void ComputerMoversAllocateNothingPerFrameInSteadyPlay()
    {
        for (int i = 0; i < 10; i++)
        {
            level.Spawn(i % 3 == 0 ? Role.Gorrow : Role.Huggy, new Vector3((i % 5 * 6f) - 12f, 0f, (i / 5 * 8f) - 4f));
        }

        level.Picker(new Vector3(5f, 0f, 5f));
        SteadyAllocation.AssertNothingPerFrame(() => level.Step(1), frames: 300, warmup: 300);
    }

    /// <summary>Handlers on the world's death event.</summary>
    private int OnDieHandlers()
    {
        var field = typeof(CharacterEvents).GetField(nameof(CharacterEvents.OnDie), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(CharacterContext.For(level.World).Events) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
