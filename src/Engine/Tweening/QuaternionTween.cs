using System.Numerics;

namespace Engine.Tweening;

/// <summary>Turns along the shortest arc (spherical interpolation). Relative ends rotate the start by the change.</summary>
public sealed class QuaternionTween : ValueTween<Quaternion>
{
    internal QuaternionTween()
    {
    }

    private protected override Quaternion Evaluate(float t, int increments)
    {
        Quaternion from = StartValue;
        if (increments > 0)
        {
            // Each incremental loop turns on by the same change as the first.
            Quaternion change = Quaternion.Concatenate(Quaternion.Inverse(StartValue), EndValue);
            for (int i = 0; i < increments; i++)
            {
                from = Quaternion.Concatenate(from, change);
            }

            return Quaternion.Normalize(Quaternion.Slerp(from, Quaternion.Concatenate(from, change), t));
        }

        return Quaternion.Normalize(Quaternion.Slerp(from, EndValue, t));
    }

    private protected override float Distance(Quaternion from, Quaternion to)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    // Concatenate(a, b) applies a first, then b: the change is taken in the parent's frame.
    private protected override Quaternion Offset(Quaternion start, Quaternion change) =>
        Quaternion.Normalize(Quaternion.Concatenate(start, change));
}
