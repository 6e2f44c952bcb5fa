namespace Engine.Rendering;

/// <summary>
/// What drawing may cost on this machine, apart from what a level looks like (<see cref="RenderConfiguration"/>):
/// anti-aliasing, shadow detail, full-screen effects, the share of the window's pixels the 3D view is drawn at,
/// and the cheaper lighting for slow GPUs. Immutable; the renderer reads the world's current one each frame.
/// </summary>
public sealed record GraphicsSettings
{
    public const float MinRenderScale = 0.5f;

    public GraphicsPreset Preset { get; init; } = GraphicsPreset.Medium;

    /// <summary>4x multisampling of the window; a window property, so a change applies at the next start.</summary>
    public bool Msaa { get; init; }

    /// <summary>
    /// Edges smoothed by one full-screen pass over the finished 3D view: the look of multisampling on the flat
    /// colours for a fraction of its cost where the GPU is the processor.
    /// </summary>
    public bool SmoothEdges { get; init; }

    public ShadowDetail Shadows { get; init; } = ShadowDetail.ViewSized;

    /// <summary>Full-screen passes after the scene (the vignette).</summary>
    public bool PostEffects { get; init; } = true;

    /// <summary>0.5 to 1: the 3D view is drawn at this share of the window's size and stretched; the UI stays sharp.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The sun's light worked out per vertex too, like the sky's and the fog (shadows stay per pixel), and no rim light: the same flat colours for less pixel cost.</summary>
    public bool SimpleLighting { get; init; }

    public static GraphicsSettings Low { get; } = new()
    {
        Preset = GraphicsPreset.Low,
        Msaa = false,
        Shadows = ShadowDetail.Off,
        PostEffects = false,
        RenderScale = 1f,
        SimpleLighting = true,
    };

    /// <summary>Low's lighting with view-sized shadows and the vignette; High adds smoothed edges, filtered shadows and per-pixel light with its rim.</summary>
    public static GraphicsSettings Medium { get; } = new() { SimpleLighting = true };

    public static GraphicsSettings High { get; } = new()
    {
        Preset = GraphicsPreset.High,
        Msaa = false,
        SmoothEdges = true,
        Shadows = ShadowDetail.Filtered,
        PostEffects = true,
        RenderScale = 1f,
        SimpleLighting = false,
    };

    public static GraphicsSettings ForPreset(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => Low,
        GraphicsPreset.High => High,
        _ => Medium,
    };

    /// <summary>The preset these separate settings equal, or <see cref="GraphicsPreset.Custom"/>.</summary>
    public GraphicsPreset Matching()
    {
        for (var p = GraphicsPreset.Low; p <= GraphicsPreset.High; p++)
        {
            if (SameChoices(ForPreset(p)))
            {
                return p;
            }
        }

        return GraphicsPreset.Custom;
    }

    /// <summary>A copy with <see cref="Preset"/> set to the preset it now matches (after one setting changed).</summary>
    public GraphicsSettings Renamed() => this with { Preset = Matching() };

    public static float ClampScale(float scale) => float.IsFinite(scale) ? Math.Clamp(scale, MinRenderScale, 1f) : 1f;

    private bool SameChoices(GraphicsSettings o) =>
        Msaa == o.Msaa && SmoothEdges == o.SmoothEdges && Shadows == o.Shadows && PostEffects == o.PostEffects &&
        MathF.Abs(RenderScale - o.RenderScale) < 0.001f && SimpleLighting == o.SimpleLighting;
}
