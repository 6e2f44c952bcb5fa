using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>Jitters a rotation by small Euler angles (degrees) around its start and settles back on it.</summary>
public sealed class ShakeRotationTween : ValueTween<Quaternion>
{
    private const float DegToRad = MathF.PI / 180f;
    private ShakeNoise noise;

    internal ShakeRotationTween()
    {
    }

    internal void SetShape(Vector3 strengthDegrees, int vibrato, float randomness, bool fadeOut, IRandom? random) =>
        noise.Setup(strengthDegrees, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.05f)), randomness, fadeOut, random);

    private protected override Quaternion Evaluate(float t, int increments)
    {
        Vector3 e = noise.Sample(t) * DegToRad;
        if (e == Vector3.Zero)
        {
            return StartValue;
        }

        // The wobble turns about the object's own axes, applied before its rotation.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z), StartValue));
    }

    private protected override Quaternion Offset(Quaternion start, Quaternion change) => start;

    private protected override void OnCaptured() => EndValue = StartValue;

    internal override void ResetForPool()
    {
        base.ResetForPool();
        noise = default;
    }
}
