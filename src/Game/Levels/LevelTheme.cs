using Engine.Rendering;

namespace Game.Levels;

/// <summary>A level's palette: default colours of its floors and walls, the sky behind it and its fog.</summary>
public sealed record LevelTheme
{
    public Color FloorColor { get; init; } = Color.Hex("#C9B79C");

    public Color WallColor { get; init; } = Color.Hex("#E8E2D6");

    public Color SkyColor { get; init; } = Color.Hex("#A9C7E3");

    public Color FogColor { get; init; } = Color.Hex("#C7D6E4");

    /// <summary>Exponential-squared fog density; 0 switches fog off.</summary>
    public float FogDensity { get; init; } = 0.01f;
}
