using System.Numerics;
using Game.Common.StateMachine;

namespace Game.Characters.Baby;

/// <summary>Wanders: a new random point on the map each time the baby comes within a unit of the last one, or found no way to it.</summary>
public sealed class BabyPatrolAction : BabyAction
{
    public const float ArriveDistance = 1f;

    public BabyPatrolAction(FSMState owner, NPC npc)
        : base(owner, npc)
    {
    }

    public override void OnEnter()
    {
        Npc.Animator?.SetTrigger("Start");
        Npc.NewDestination();
    }

    public override void OnUpdate()
    {
        if (!Npc.HasRoute || Vector3.Distance(Npc.Transform.Position, Npc.Destination) < ArriveDistance)
        {
            Npc.NewDestination();
        }
    }
}
