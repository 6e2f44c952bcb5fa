using System.Numerics;
using Game.Characters.Movement;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Game.Characters.AI;

/// <summary>
/// Runs after a target character. A weapon that reaches from afar (<see cref="IChaseApproach"/>) makes it aim
/// that far short of the target on its own side. Close to the target the body turns to face it, whatever way
/// the path bends.
/// </summary>
public sealed class AIChaser : AIMover
{
    /// <summary>Within this distance the chaser faces its target itself.</summary>
    public const float FaceDistance = 5f;

    /// <summary>Rate of the facing turn: the gap closes by 1 - e^(-rate * dt) each frame.</summary>
    public const float FaceRate = 4f;

    public AIChaser(Character character, MoverFactory setup)
        : base(character, setup)
    {
    }

    public Character? Target { get; set; }

    public override void Move()
    {
        base.Move();
        GetNextPosition();
    }

    public override void Restart()
    {
        base.Restart();
        Target = null;
    }

    public override void OnExit()
    {
        base.OnExit();
        NavMeshAgent.UpdateRotation = true;
    }

    public override Vector3 GetNextPosition()
    {
        Character? target = Target;
        Vector3 own = Character.Transform.Position;
        if (target.IsMissing() || !target.GameObject.ActiveInHierarchy)
        {
            Log.Error("bruh");
            return own;
        }

        Vector3 t = target.Transform.Position;
        SetDestination(ApproachPoint(t, own));

        Vector3 toTarget = t - own;
        NavMeshAgent agent = NavMeshAgent;
        if (toTarget.LengthSquared() < FaceDistance * FaceDistance)
        {
            agent.UpdateRotation = false;
            Face(toTarget);
        }
        else
        {
            agent.UpdateRotation = true;
        }

        return agent.NextPosition;
    }

    private Vector3 ApproachPoint(Vector3 target, Vector3 own)
    {
        float h = Character.Weapon is IChaseApproach approach ? approach.ApproachDistance : 0f;
        if (!(h > 0f))
        {
            return target;
        }

        Vector3 away = own - target;
        float length = away.Length();
        Vector3 d = length > 1e-6f ? away / length : Vector3.Zero;
        NavigationSystem? navigation = Navigation;
        if (navigation is not null && navigation.SamplePosition(target + (d * h), out NavMeshHit hit, h))
        {
            return hit.Position;
        }

        return target;
    }

    private void Face(Vector3 toTarget)
    {
        // Upright bodies only turn about the vertical.
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }

        Transform transform = Character.Transform;
        Quaternion look = MathUtil.Yaw(MathUtil.YawOf(toTarget));
        float factor = 1f - MathF.Exp(-FaceRate * Character.World.Time.DeltaTime);
        transform.Rotation = Quaternion.Slerp(transform.Rotation, look, factor);
    }
}
