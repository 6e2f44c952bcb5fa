/*
 * Blends the four components of a Vector4 linearly and independently, so alpha changes along with
 * colour.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Also the colour tween: RGBA in X, Y, Z, W.</summary>
public sealed class Vector4Tween : ValueTween<Vector4>
{
    internal Vector4Tween()
    {
    }

    private protected override Vector4 Evaluate(float t, int increments)
    {
        Vector4 change = EndValue - StartValue;
        return StartValue + (change * increments) + (change * t);
    }

    private protected override Vector4 Offset(Vector4 start, Vector4 change) => start + change;

    /// <summary>
    /// Replacing the base's -1 lets Capture accept speed-based tweens: distance 6 at speed 2 lasts
    /// 3 seconds.
    /// </summary>
    private protected override float Distance(Vector4 from, Vector4 to) => Vector4.Distance(from, to);
}
