namespace Engine.Rendering;

/// <summary>
/// One named set of scene-wide look settings (shadows, ambient light, fog, vignette). Immutable: switching look is
/// choosing another configuration in <see cref="RenderSettings"/>, never editing a shared one.
/// </summary>
public sealed record RenderConfiguration
{
    public string Name { get; init; } = "Default";

    public ShadowQuality Shadows { get; init; } = ShadowQuality.Medium;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; init; } = 40f;

    /// <summary>Light from above on surfaces facing up; blends to <see cref="AmbientGround"/> for surfaces facing down.</summary>
    public Color AmbientSky { get; init; } = new(0.55f, 0.6f, 0.7f);

    public Color AmbientGround { get; init; } = new(0.35f, 0.32f, 0.3f);

    public bool FogEnabled { get; init; } = true;

    public Color FogColor { get; init; } = new(0.78f, 0.84f, 0.9f);

    /// <summary>Exponential-squared fog: visibility = exp(-(density x distance)^2).</summary>
    public float FogDensity { get; init; } = 0.012f;

    public bool VignetteEnabled { get; init; }

    /// <summary>0 none, 1 corners fully dark.</summary>
    public float VignetteIntensity { get; init; } = 0.35f;

    public Color VignetteColor { get; init; } = Color.Black;

    /// <summary>
    /// See-through groups (bit n for <see cref="MeshRenderer.XRayGroup"/> n) whose renderers show through whatever
    /// stands in front of them, as a glowing silhouette in <see cref="XRayColor"/>; 0 shows none.
    /// </summary>
    public int XRayGroups { get; init; }

    /// <summary>Silhouette colour; its alpha is how solid the hidden parts are drawn.</summary>
    public Color XRayColor { get; init; } = new(1f, 0.3f, 0.2f, 0.6f);

    /// <summary>A tint laid over the whole picture; its alpha is the strength, 0 none.</summary>
    public Color GradeColor { get; init; } = Color.Clear;

    public int ShadowMapSize => Shadows switch
    {
        ShadowQuality.Off => 0,
        ShadowQuality.Low => 1024,
        _ => 2048,
    };

    /// <summary>Half-width of the square of filter taps: 0 one tap ... 2 for 5x5.</summary>
    public int ShadowFilterRadius => Shadows switch
    {
        ShadowQuality.High => 2,
        ShadowQuality.Medium => 1,
        _ => 0,
    };
}
