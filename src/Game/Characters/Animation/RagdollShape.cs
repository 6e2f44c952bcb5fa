namespace Game.Characters.Animation;

/// <summary>
/// Sizes, masses and joint limits of a ragdoll. The masses are heavy enough that the weapons' impulses throw a
/// body a few metres rather than across the level.
/// </summary>
public sealed record RagdollShape
{
    public static RagdollShape Default { get; } = new();

    public float HipsMass { get; init; } = 12f;

    public float HipsRadius { get; init; } = 0.16f;

    public float SpineMass { get; init; } = 10f;

    public float SpineRadius { get; init; } = 0.15f;

    /// <summary>Used when there is no head bone to measure the spine by.</summary>
    public float SpineLength { get; init; } = 0.5f;

    public float SpineSwing { get; init; } = 35f;

    public float HeadMass { get; init; } = 5f;

    public float HeadRadius { get; init; } = 0.16f;

    public float HeadSwing { get; init; } = 45f;

    public float ArmMass { get; init; } = 2.5f;

    /// <summary>Used when there is no weapon mount to measure the arms by.</summary>
    public float ArmLength { get; init; } = 0.55f;

    public float ArmRadius { get; init; } = 0.07f;

    public float ArmSwing { get; init; } = 110f;

    public float LegMass { get; init; } = 4f;

    /// <summary>0 measures the legs by the hips' height.</summary>
    public float LegLength { get; init; }

    public float LegRadius { get; init; } = 0.09f;

    public float LegSwing { get; init; } = 80f;
}
