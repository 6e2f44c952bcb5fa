using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves to the end along a straight line while hopping <see cref="Jumps"/> times, each hop an arc
/// <see cref="Power"/> units above the line (along +Y).
/// </summary>
public sealed class JumpTween : ValueTween<Vector3>
{
    internal JumpTween()
    {
    }

    public float Power { get; private set; }

    public int Jumps { get; private set; }

    internal void SetShape(float power, int jumps)
    {
        Power = power;
        Jumps = Math.Max(1, jumps);
    }

    private protected override Vector3 Evaluate(float t, int increments)
    {
        Vector3 change = EndValue - StartValue;
        Vector3 along = StartValue + (change * increments) + (change * t);
        float hop = t * Jumps;
        float f = hop - MathF.Floor(hop);
        if (t >= 1f)
        {
            f = 0f;
        }

        along.Y += Power * 4f * f * (1f - f);
        return along;
    }

    private protected override Vector3 Offset(Vector3 start, Vector3 change) => start + change;

    private protected override float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Power = 0f;
        Jumps = 0;
    }
}
