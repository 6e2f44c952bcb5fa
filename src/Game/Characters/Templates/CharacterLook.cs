using Engine.Rendering;

namespace Game.Characters.Templates;

/// <summary>
/// The shape and colours of one body. Seekers are broad and dark; hiders are bright and round, so the
/// two sides read apart from the camera's height.
/// </summary>
public sealed record CharacterLook(string Name, Color Body, Color Accent)
{
    /// <summary>Torso width, depth and height.</summary>
    public float TorsoWidth { get; init; } = 0.5f;

    public float TorsoDepth { get; init; } = 0.34f;

    public float TorsoHeight { get; init; } = 0.55f;

    public float HeadRadius { get; init; } = 0.22f;

    /// <summary>A boxy head instead of a round one.</summary>
    public bool SquareHead { get; init; }

    public float LimbRadius { get; init; } = 0.08f;

    public float ArmLength { get; init; } = 0.5f;

    public bool LongEars { get; init; }

    public bool Horns { get; init; }

    /// <summary>A round belly patch in the accent colour.</summary>
    public bool Belly { get; init; }

    /// <summary>A wide skirt-like hem (reads as a long coat from above).</summary>
    public bool Hem { get; init; }

    /// <summary>Cone sector drawn under the view holder.</summary>
    public bool ShowsSector { get; init; }
}
