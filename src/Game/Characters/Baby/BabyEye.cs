/*
 * Turns the eye between random angles, in degrees, within MinRotation and MaxRotation. When a turn
 * has ended, Update takes the last target as the new start, draws the next target and eases
 * towards it, so the look never jumps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Characters.Baby;

/// <summary>An eye that keeps rolling: a new random look each time the last turn has ended.</summary>
public sealed class BabyEye : Behaviour
{
    private Vector3 from;
    private Vector3 lookRotation;
    private float elapsed;
    private bool isRotating;

    /// <summary>
    /// Seconds one turn takes, so a larger value rolls the eye more slowly.
    /// </summary>
    public float Speed { get; set; } = 0.35f;

    public Vector3 MinRotation { get; set; } = new(-25f, -35f, 0f);

    public Vector3 MaxRotation { get; set; } = new(25f, 35f, 0f);

    protected override void Awake()
    {
        lookRotation = Transform.LocalEulerAngles;
        from = lookRotation;
    }

    protected override void Update()
    {
        if (!isRotating)
        {
            from = lookRotation;
            lookRotation = new Vector3(World.Random.Range(MinRotation.X, MaxRotation.X), World.Random.Range(MinRotation.Y, MaxRotation.Y), World.Random.Range(MinRotation.Z, MaxRotation.Z));
            isRotating = true;
            elapsed = 0f;
        }

        elapsed += Time.DeltaTime;
        // Capped at 1 so a long frame ends exactly on the target; 0.175 s into a 0.35 s turn gives
        // 0.5, halfway.
        float t = MathF.Min(elapsed / Speed, 1f);
        Transform.LocalRotation = MathUtil.FromEulerDegrees(Vector3.Lerp(from, lookRotation, Easing.Evaluate(Ease.InOutSine, t)));
        isRotating = t < 1f;
    }
}
