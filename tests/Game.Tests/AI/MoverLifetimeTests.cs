using System.Numerics;
using System.Reflection;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Flow;
using Game.Tests.Movement;
using TestSupport;

namespace Game.Tests.AI;

/// <summary>
/// A character keeps its mover through role changes and pool hand-outs, with a behaviour graph per kind of
/// control: the graph set aside acts on nothing, a graph taken up again plays as a new one would, and the
/// subscriptions end with the character.
/// </summary>
public sealed class MoverLifetimeTests : IDisposable
{
    private readonly MoverWorld level = new();

    public void Dispose() => level.Dispose();

    public static TheoryData<string, int> Replacements => new()
    {
        // Subscriptions to each event: two computer behaviours for each graph the character has had.
        { "role change", 4 },
        { "pool hand-out", 2 },
        { "both, many times", 4 },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void AGraphSetAsideNoLongerListensAndSubscriptionsDoNotGrow(string replacement, int subscribers)
    {
        int dieBefore = OnDieHandlers();
        Character c = level.Spawn(Role.Gorrow, Vector3.Zero);
        var fsm = (MoverFSM)c.Mover!;
        var first = fsm.MoveBehaviours.ToArray();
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

        Assert.Same(fsm, c.Mover);
        bool sameGraph = c.Role == Role.Gorrow;
        Assert.All(first, b => Assert.Equal(sameGraph, ((AIMover)b).IsListening));
        Assert.All(fsm.MoveBehaviours, b => Assert.True(((AIMover)b).IsListening));
        Assert.Equal(subscribers, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore + subscribers, OnDieHandlers());

        c.GameObject.Destroy();
        level.Step();
        Assert.Equal(0, level.LevelEnd.Subscribers);
        Assert.Equal(dieBefore, OnDieHandlers());
    }

    [Fact]
    public void AGraphSetAsideDoesNotStopTheAgentItsSuccessorDrives()
    {
        Character c = level.Spawn(Role.Gorrow, Vector3.Zero);
        c.SetRole(Role.Huggy);
        c.IsPlayer = true;
        level.Step(5);
        c.NavMeshAgent.IsStopped = false;

        // Both computer graphs are set aside now; the player's own hands leave the agent alone.
        level.LevelEnd.Raise(LevelResult.Win);
        Assert.False(c.NavMeshAgent.IsStopped);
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
