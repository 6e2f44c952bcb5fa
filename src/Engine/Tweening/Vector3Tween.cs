/*
 * Drives a Vector3 along the straight line through the ends that ValueTween captured.
 */
using System.Numerics;

namespace Engine.Tweening;

public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween()
    {
    }

    private protected override Vector3 Evaluate(float t, int increments)
    {
        Vector3 change = EndValue - StartValue;
        // t is not clamped, so eased progress above 1 overshoots EndValue, and below 0 undershoots
        // StartValue.
        return StartValue + (change * increments) + (change * t);
    }

    private protected override Vector3 Offset(Vector3 start, Vector3 change) => start + change;

    private protected override float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
