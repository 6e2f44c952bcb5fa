/*
 * Re-sends the target's current position to the navigation agent on each Move, so a target that
 * shifts is followed. Restart clears Target, so assign it afterwards.
 */
using System.Numerics;
using Game.Characters.Movement;
using Engine.Core;

namespace Game.Characters.AI;

/// <summary>Walks to a given object (a weapon pickup), running all the way.</summary>
public sealed class AIMoveToTarget : AIMover
{
    public AIMoveToTarget(Character character, MoverFactory setup)
        : base(character, setup)
    {
    }

    public Transform? Target { get; set; }

    public override void Restart()
    {
        base.Restart();
        Target = null;
    }

    public override void Move()
    {
        base.Move();
        GetNextPosition();
    }

    public override Vector3 GetNextPosition()
    {
        Transform? target = Target;
        if (target is null || target.GameObject.IsMissing() || !target.GameObject.ActiveInHierarchy)
        {
            // No new destination is sent, so the agent keeps its last one and
            // AIDestinationReachedTransision can still fire there.
            return Character.Transform.Position;
        }

        Character.AnimationController?.SetRun(true);
        SetDestination(target.Position);
        return NavMeshAgent.NextPosition;
    }
}
