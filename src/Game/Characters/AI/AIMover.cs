using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Characters.Movement;
using Game.Flow;

namespace Game.Characters.AI;

/// <summary>
/// Base of the computer movers: steers through the owner's navigation agent at the owner's speed, and stops
/// the agent when the owner dies or the level ends. The subscriptions end with the mover, so a replaced
/// mover (role change, pool hand-out) no longer touches the agent its successor drives.
/// </summary>
public abstract class AIMover : MoveBehaviour
{
    private readonly NavMeshAgent navMeshAgent;
    private ILevelEndSource? levelEnd;
    private NavigationSystem? navigation;
    private bool subscribedDie;

    protected AIMover(Character character, MoverFactory setup)
        : base(character)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Setup = setup;
        navMeshAgent = character.NavMeshAgent;
        Listen();
    }

    public NavMeshAgent NavMeshAgent => navMeshAgent;

    protected MoverFactory Setup { get; }

    /// <summary>The world's navigation, for mesh samples; none in a world without it.</summary>
    protected NavigationSystem? Navigation => navigation ??= Character.World.GetSystem<NavigationSystem>();

    /// <summary>True while the mover still listens for its owner's death (not while it is put aside).</summary>
    public bool IsListening => (subscribedDie || levelEnd is not null) && !IsShelved;

    public override void Move()
    {
        if (navMeshAgent.IsStopped)
        {
            navMeshAgent.IsStopped = false;
        }

        navMeshAgent.Speed = Character.Speed;
        base.Move();
    }

    /// <summary>Listens again for its owner's death and the level's end, as when it was made.</summary>
    public override void Restart()
    {
        base.Restart();
        if (!subscribedDie)
        {
            Listen();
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

    private void Listen()
    {
        Character.Context.Events.OnDie += HandleDie;
        subscribedDie = true;
        levelEnd = Setup.LevelEnd;
        if (levelEnd is not null)
        {
            levelEnd.OnLevelEnd += HandleLevelEnd;
        }
    }

    /// <summary>Hands the agent a destination; a failed request (off the mesh, no path) leaves it as it was.</summary>
    protected bool SetDestination(Vector3 target) => navMeshAgent.IsActiveAndEnabled && navMeshAgent.SetDestination(target);

    private void HandleDie(Character victim, Character? killer)
    {
        if (!IsShelved && ReferenceEquals(victim, Character) && StandsOnMesh())
        {
            navMeshAgent.IsStopped = true;
        }
    }

    private void HandleLevelEnd(LevelResult result)
    {
        if (navMeshAgent.IsMissing())
        {
            StopListeningForLevelEnd();
            return;
        }

        if (!IsShelved && StandsOnMesh())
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
