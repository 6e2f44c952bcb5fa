using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Game.Combat;

/// <summary>A heavy weapon whose strike effect lands on the ground below its head.</summary>
public sealed class HammerWeaponUser : WeaponUser
{
    public const float GroundRayLength = 300f;

    /// <summary>Height of the effect above the ground it hit: our shock ring lies flat on the floor.</summary>
    public const float AboveGround = 0.05f;

    private static readonly Quaternion GroundRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 1f, 0f));

    public override void OnAttackFrame()
    {
        if (FxTemplate is null)
        {
            return;
        }

        Transform at = Fx ?? Transform;
        Vector3 position = at.Position;
        Quaternion rotation = at.Rotation;
        PhysicsSystem? physics = World.GetSystem<PhysicsSystem>();
        if (physics is not null && physics.Raycast(position, -Vector3.UnitY, out RaycastHit hit, GroundRayLength, PhysicsSystem.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            position = hit.Point + (Vector3.UnitY * AboveGround);
            rotation = GroundRotation;
        }
        else
        {
            // No ground below the hammer: the effect stays at the head.
            Log.Warning("oh no");
        }

        SpawnFx(position, rotation, at.LossyScale);
    }
}
