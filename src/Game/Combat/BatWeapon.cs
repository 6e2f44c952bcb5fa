/*
 * Runs the cone weapon's strike first and, only if that succeeds, throws the victim by the head
 * and splashes blood.
 */
using System.Numerics;
using Game.Characters;

namespace Game.Combat;

/// <summary>The bat: a blow on the head that slams the body to the floor.</summary>
public sealed class BatWeapon : ConeFOVWeapon
{
    public const float ForwardImpulse = 50f;
    public const float DownImpulse = 400f;

    public BatWeapon(Character character)
        : base(character)
    {
    }

    public override bool Execute(Character target)
    {
        if (!base.Execute(target))
        {
            return false;
        }

        var head = (target.RagdollController as IRagdollBones)?.Head;
        // Forward is the victim's own facing; with it level, 50 against 400 points about 83
        // degrees downward.
        Vector3 impulse = (target.Transform.Forward * ForwardImpulse) + (-Vector3.UnitY * DownImpulse);
        // Without a thrown bone only the blood is skipped; the strike still returns true.
        if (Throw(target, head, impulse, null, "head") is { } bone)
        {
            SplashBlood(bone.Transform, -Vector3.UnitY);
        }

        return true;
    }
}
