using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Characters;

namespace Game.Combat;

/// <summary>
/// The Gorrow's claws: bodies fly by the head with a random strength, and a struck player's camera turns up
/// to the attacker.
/// </summary>
public sealed class GorrowWeapon : ConeFOVWeapon
{
    public const float ForwardImpulse = 20f;
    public const float UpImpulse = 70f;
    public const float BoneDrag = 3f;
    public const float BloodSize = 0.25f;
    public const float CameraTurnSeconds = 0.25f;
    public const int MinCameraTilt = 30;
    public const int MaxCameraTiltExclusive = 60;

    private static readonly float[] ForceMultipliers = { 0f, 0.3f, 0.7f, 1f, 2f };

    public GorrowWeapon(Character character)
        : base(character)
    {
    }

    /// <summary>The strength steps of a throw, in order.</summary>
    public static IReadOnlyList<float> ForceMultiplierSteps => ForceMultipliers;

    protected override bool CountsSeekers => true;

    public override bool CanKill(Character? character) => character is { IsAlive: true } && base.CanKill(character);

    public override bool Execute(Character target)
    {
        if (!base.Execute(target))
        {
            return false;
        }

        // The death cry came with the death itself.
        if (Character.IsPlayer)
        {
            Combat.Ui?.AttackLenFX();
        }

        if (target.IsPlayer)
        {
            KillPlayer(target);
            return true;
        }

        var random = Character.World.Random;
        float m1 = ForceMultipliers[random.Range(0, ForceMultipliers.Length)];
        float m2 = ForceMultipliers[random.Range(0, ForceMultipliers.Length)];
        Vector3 forward = Character.Transform.Forward;
        Vector3 impulse = (forward * ForwardImpulse * m1) + (Vector3.UnitY * UpImpulse * m2);
        var head = (target.RagdollController as IRagdollBones)?.Head;
        if (Throw(target, head, impulse, BoneDrag, "head") is { } bone)
        {
            SplashBlood(bone.Transform, -forward, BloodSize);
        }

        return true;
    }

    /// <summary>The camera of the dead player turns to the attacker and looks up at it.</summary>
    private void KillPlayer(Character player)
    {
        Transform? camera = (player.PerspectiveCamera as Component)?.Transform ?? player.HeadMount;
        if (camera is not null)
        {
            float yaw = MathUtil.YawOf(Character.Transform.Position - player.Transform.Position);
            // A positive pitch looks up in our frame.
            float tilt = Character.World.Random.Range(MinCameraTilt, MaxCameraTiltExclusive);
            camera.KillTweens();
            camera.RotateTo(new Vector3(tilt, yaw, 0f), CameraTurnSeconds);
        }

        Combat.Ui?.EnableDamageLayer();
        player.RagdollController?.SetRagdollActive(true);
    }
}
