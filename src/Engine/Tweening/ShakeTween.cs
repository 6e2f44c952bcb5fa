/*
 * Adds the offset sampled from its own ShakeNoise to the start value, so the result equals the
 * start at t 0 and 1.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>Jitters a vector (a position) around its start and settles back on it.</summary>
public sealed class ShakeTween : ValueTween<Vector3>
{
    private ShakeNoise noise;

    internal ShakeTween()
    {
    }

    /// <summary>
    /// The duration must be set before this call, since it fixes the segment count: vibrato 10 over
    /// 0.25 s gives ceiling(2.5) = 3 segments.
    /// </summary>
    internal void SetShape(Vector3 strength, int vibrato, float randomness, bool fadeOut, IRandom? random) =>
        noise.Setup(strength, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.05f)), randomness, fadeOut, random);

    private protected override Vector3 Evaluate(float t, int increments) => StartValue + noise.Sample(t);

    private protected override Vector3 Offset(Vector3 start, Vector3 change) => start;

    private protected override void OnCaptured() => EndValue = StartValue;

    internal override void ResetForPool()
    {
        base.ResetForPool();
        noise = default;
    }
}
