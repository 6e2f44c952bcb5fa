using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;

namespace Game.Combat;

/// <summary>The sword: a cut that throws the body away from the attacker by the hips.</summary>
public sealed class SwordWeapon : ConeFOVWeapon
{
    public const float ForwardImpulse = 300f;
    public const float UpImpulse = 70f;
    public const float BoneDrag = 3f;

    public SwordWeapon(Character character)
        : base(character)
    {
    }

    public override bool Execute(Character target)
    {
        if (!base.Execute(target))
        {
            return false;
        }

        var hip = (target.RagdollController as IRagdollBones)?.Hip;
        if (hip is null)
        {
            // Push and blood need the hip; the body still falls limp.
            Log.Error(target.Name + " has no hip bone for the sword's blow");
            target.RagdollController?.SetRagdollActive(true);
            return true;
        }

        Vector3 forward = Character.Transform.Forward;
        if (Throw(target, hip, (forward * ForwardImpulse) + (Vector3.UnitY * UpImpulse), BoneDrag, "hip") is { } bone)
        {
            SplashBlood(bone.Transform, -forward);
        }

        return true;
    }
}
