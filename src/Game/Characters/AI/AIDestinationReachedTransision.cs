using Game.Characters.Movement;

namespace Game.Characters.AI;

/// <summary>Fires once the start mover's agent is within half a unit of the end of its path.</summary>
public sealed class AIDestinationReachedTransision : Transition
{
    private readonly AIMover mover;

    public AIDestinationReachedTransision(AIMover start, AIMover end)
        : base(start, end)
    {
        mover = start;
    }

    public override bool IsConditionFullfilled() => mover.NavMeshAgent.RemainingDistance < AIPatroller.ArriveDistance;
}
