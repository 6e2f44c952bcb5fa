/*
 * Interpolates a float linearly, shifted by one whole change per increment.
 */
namespace Engine.Tweening;

public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween()
    {
    }

    private protected override float Evaluate(float t, int increments)
    {
        // Start 2, end 5, increments 1 and t 0.5 give 2 + 3 + 1.5 = 6.5.
        float change = EndValue - StartValue;
        return StartValue + (change * increments) + (change * t);
    }

    private protected override float Offset(float start, float change) => start + change;

    private protected override float Distance(float from, float to) => MathF.Abs(to - from);
}
