/*
 * Swings the limbs and rocks the body from two running values: phase, the place in the stride, and
 * amount, the strength of the movement. Update derives both from the agent's horizontal speed.
 * SetLimbs must come after the arms are posed, because it records their rest rotations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Characters.Baby;

/// <summary>
/// The baby's walk, made from its agent's speed: stubby legs and arms swing in turn and the body rocks side to
/// side, faster the faster it goes, and settle when it stops.
/// </summary>
public sealed class BabyWaddle : Behaviour
{
    private const float StepsPerMetre = 2.2f;
    private const float LegSwing = 0.6f;
    private const float ArmSwing = 0.45f;
    private const float Rock = 0.08f;

    private readonly Transform?[] legs = new Transform?[2];
    private readonly Transform?[] arms = new Transform?[2];
    private readonly Quaternion[] armRest = new Quaternion[2];
    private float phase;
    private float amount;

    public NavMeshAgent? Agent { get; set; }

    public Transform? Body { get; set; }

    public void SetLimbs(Transform leftLeg, Transform rightLeg, Transform leftArm, Transform rightArm)
    {
        legs[0] = leftLeg;
        legs[1] = rightLeg;
        arms[0] = leftArm;
        arms[1] = rightArm;
        armRest[0] = leftArm.LocalRotation;
        armRest[1] = rightArm.LocalRotation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float speed = Agent is null ? 0f : new Vector2(Agent.Velocity.X, Agent.Velocity.Z).Length();
        // A full cycle is two steps: at 1 m/s the phase gains 2.2 half turns a second, so 2.2
        // steps per metre. Wrapping at a full turn leaves sine and cosine unchanged.
        phase = (phase + (speed * StepsPerMetre * MathF.PI * dt)) % MathF.Tau;
        // Closes part of the gap each frame, about 13% at 60 frames a second; the cap at 1
        // prevents overshoot on long frames.
        amount += (MathF.Min(speed, 1f) - amount) * MathF.Min(dt * 8f, 1f);
        float swing = MathF.Sin(phase) * amount;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            if (legs[i] is { } leg)
            {
                leg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * swing * LegSwing);
            }

            if (arms[i] is { } arm)
            {
                // The opposite sign to the leg on the same side gives a natural cross swing,
                // applied on top of the splayed rest pose.
                arm.LocalRotation = armRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -side * swing * ArmSwing);
            }
        }

        if (Body is not null)
        {
            // Cosine makes the rock strongest as the legs pass each other.
            Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Cos(phase) * amount * Rock);
        }
    }
}
