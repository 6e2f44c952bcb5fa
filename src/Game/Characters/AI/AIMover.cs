using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Characters.Movement;
using Game.Flow;

namespace Game.Characters.AI;

/// <summary>
/// Base of the computer movers: steers through the owner's navigation agent at the owner's speed, and stops
/// the agent when the owner dies or the level ends. A behaviour set aside with its graph (role change, pool
/// hand-out) keeps its subscriptions but no longer touches the agent; they end when its mover is disposed.
/// </summary>
public abstract class AIMover : MoveBehaviour
{
    private NavMeshAgent navMeshAgent;
    private ILevelEndSource? levelEnd;
    private NavigationSystem? navigation;
    private bool subscribedDie;

    protected AIMover(Character character, MoverFactory setup)
        : base(character)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Setup = setup;
        navMeshAgent = character.NavMeshAgent;
        Character.Context.Events.OnDie += HandleDie;
        subscribedDie = true;
        levelEnd = setup.LevelEnd;
        if (levelEnd is not null)
        {
            levelEnd.OnLevelEnd += HandleLevelEnd;
        }
    }

    public NavMeshAgent NavMeshAgent => navMeshAgent;

    protected MoverFactory Setup { get; }

    /// <summary>The world's navigation, for mesh samples; none in a world without it.</summary>
    protected NavigationSystem? Navigation => navigation ??= Character.World.GetSystem<NavigationSystem>();

    /// <summary>True while the mover acts on its owner's death or the level's end.</summary>
    public bool IsListening => IsInUse && (subscribedDie || levelEnd is not null);

    public override void Move()
    {
        if (navMeshAgent.IsStopped)
        {
            navMeshAgent.IsStopped = false;
        }

        navMeshAgent.Speed = Character.Speed;
        base.Move();
    }

    public override void Restart()
    {
        base.Restart();
        navMeshAgent = Character.NavMeshAgent;

        // A level end heard without an agent let go of the event; a new agent listens again, as a new mover would.
        if (levelEnd is null && Setup.LevelEnd is { } source)
        {
            levelEnd = source;
            levelEnd.OnLevelEnd += HandleLevelEnd;
        }
    }

    public override void Release()
    {
        if (subscribedDie)
        {
            Character.Context.Events.OnDie -= HandleDie;
            subscribedDie = false;
        }

        StopListeningForLevelEnd();
    }

    /// <summary>Hands the agent a destination; a failed request (off the mesh, no path) leaves it as it was.</summary>
    protected bool SetDestination(Vector3 target) => navMeshAgent.IsActiveAndEnabled && navMeshAgent.SetDestination(target);

    private void HandleDie(Character victim, Character? killer)
    {
        if (IsInUse && ReferenceEquals(victim, Character) && StandsOnMesh())
        {
            navMeshAgent.IsStopped = true;
        }
    }

    private void HandleLevelEnd(LevelResult result)
    {
        if (!IsInUse)
        {
            return;
        }

        if (navMeshAgent.IsMissing())
        {
            StopListeningForLevelEnd();
            return;
        }

        if (StandsOnMesh())
        {
            navMeshAgent.IsStopped = true;
        }
    }

    private bool StandsOnMesh() => !navMeshAgent.IsMissing() && navMeshAgent.IsActiveAndEnabled && navMeshAgent.IsOnNavMesh;

    private void StopListeningForLevelEnd()
    {
        if (levelEnd is not null)
        {
            levelEnd.OnLevelEnd -= HandleLevelEnd;
            levelEnd = null;
        }
    }
}
