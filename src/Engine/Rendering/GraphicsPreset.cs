namespace Engine.Rendering;

/// <summary>The player's quality choice; each names a starting point for the separate settings in <see cref="GraphicsSettings"/>.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,

    /// <summary>The separate settings were changed away from every preset.</summary>
    Custom,
}
