using System.Numerics;
using System.Reflection;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Flow;
using Game.Tests.Movement;
using TestSupport;

namespace Game.Tests.AI;

/// <summary>Replaced movers let go of the events they listen to; the live one stops its agent at level end.</summary>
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
        var first = (MoverFSM)c.Mover!;
        int rounds = replacement == "both, many times" ? 20 : 1;
        for (int i = 0; i < rounds; i++)
        {
            if (replacement != "pool hand-out")
            {
                c.SetRole(c.Role == Role.Gorrow ? Role.Huggy : Role.Gorrow);
            }

            if (replacement != "role change")
            {
                c.IsPlayer = false;
            }
        }

        var current = (MoverFSM)c.Mover!;
        Assert.NotSame(first, current);
        Assert.All(first.MoveBehaviours, b => Assert.False(((AIMover)b).IsListening));

        // Only the live mover's two computer behaviours remain subscribed.
        Assert.Equal(2, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore + 2, OnDieHandlers());

        c.GameObject.Destroy();
        level.Step();
        Assert.Equal(0, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore, OnDieHandlers());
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
