using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Kicks a vector by <see cref="Punch"/> and lets it ring back to where it was: <see cref="Vibrato"/> swings,
/// dying out linearly. Elasticity 1 swings as far past the start as towards the punch; 0 never passes it.
/// </summary>
public sealed class PunchTween : ValueTween<Vector3>
{
    internal PunchTween()
    {
    }

    public Vector3 Punch { get; private set; }

    public int Vibrato { get; private set; }

    public float Elasticity { get; private set; }

    internal void SetShape(Vector3 punch, int vibrato, float elasticity)
    {
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override Vector3 Evaluate(float t, int increments)
    {
        if (t <= 0f || t >= 1f)
        {
            return StartValue;
        }

        float wave = MathF.Sin(t * Vibrato * MathF.PI);
        if (wave < 0f)
        {
            wave *= Elasticity;
        }

        return StartValue + (Punch * (wave * (1f - t)));
    }

    // A punch always returns to its start; there is no end to shift.
    private protected override Vector3 Offset(Vector3 start, Vector3 change) => start;

    private protected override void OnCaptured() => EndValue = StartValue;

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Punch = default;
        Vibrato = 0;
        Elasticity = 0f;
    }
}
