/*
 * Interpolates a Vector2 linearly for ValueTween, whose Capture settles both ends before Apply
 * evaluates and writes.
 */
using System.Numerics;

namespace Engine.Tweening;

public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween()
    {
    }

    private protected override Vector2 Evaluate(float t, int increments)
    {
        Vector2 change = EndValue - StartValue;
        // Per component, 2 to 5 with increments 2 and t 0.5 gives 2 + 6 + 1.5 = 9.5.
        return StartValue + (change * increments) + (change * t);
    }

    private protected override Vector2 Offset(Vector2 start, Vector2 change) => start + change;

    private protected override float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);
}
