using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Rendering;

/// <summary>
/// Keeps <see cref="GraphicsSettings"/> in the key-value store, one key per setting so a player's single change
/// survives the preset being re-chosen later. A value out of range is logged and replaced by the preset's own.
/// </summary>
public sealed class GraphicsSettingsStore
{
    public const string PresetKey = "GraphicsPreset";
    public const string MsaaKey = "GraphicsMsaa";
    public const string SmoothEdgesKey = "GraphicsSmoothEdges";
    public const string ShadowsKey = "GraphicsShadows";
    public const string PostEffectsKey = "GraphicsPostEffects";
    public const string RenderScaleKey = "GraphicsRenderScale";
    public const string SimpleLightingKey = "GraphicsSimpleLighting";

    private readonly IKeyValueStore store;

    public GraphicsSettingsStore(IKeyValueStore store) => this.store = store;

    /// <summary>False before the game first chose settings for this machine.</summary>
    public bool HasSaved => store.HasKey(PresetKey);

    /// <summary>The saved settings, or null when none were saved yet.</summary>
    public GraphicsSettings? Load()
    {
        if (!HasSaved)
        {
            return null;
        }

        int preset = store.GetInt(PresetKey, (int)GraphicsPreset.Medium);
        if (preset < 0 || preset > (int)GraphicsPreset.Custom)
        {
            Log.Warning("Graphics settings: saved preset " + preset + " is unknown; using Medium");
            preset = (int)GraphicsPreset.Medium;
        }

        // Custom keeps its separate values; they start from Medium where one is missing.
        var basis = GraphicsSettings.ForPreset((GraphicsPreset)preset);
        int shadows = store.GetInt(ShadowsKey, (int)basis.Shadows);
        if (shadows < 0 || shadows > (int)ShadowDetail.Filtered)
        {
            Log.Warning("Graphics settings: saved shadow detail " + shadows + " is unknown; using the preset's");
            shadows = (int)basis.Shadows;
        }

        float scale = store.GetFloat(RenderScaleKey, basis.RenderScale);
        if (!float.IsFinite(scale) || scale < GraphicsSettings.MinRenderScale || scale > 1f)
        {
            Log.Warning("Graphics settings: saved render scale " + scale + " is out of range; using the preset's");
            scale = basis.RenderScale;
        }

        bool msaa = Flag(MsaaKey, basis.Msaa);
        var loaded = new GraphicsSettings
        {
            Preset = (GraphicsPreset)preset,
            Msaa = msaa,
            // Saves from before the edge pass had multisampling alone, which smooths edges already.
            SmoothEdges = Flag(SmoothEdgesKey, basis.SmoothEdges && !msaa),
            Shadows = (ShadowDetail)shadows,
            PostEffects = Flag(PostEffectsKey, basis.PostEffects),
            RenderScale = scale,
            SimpleLighting = Flag(SimpleLightingKey, basis.SimpleLighting),
        };
        return loaded.Renamed();
    }

    public void Save(GraphicsSettings settings)
    {
        store.SetInt(MsaaKey, settings.Msaa ? 1 : 0);
        store.SetInt(SmoothEdgesKey, settings.SmoothEdges ? 1 : 0);
        store.SetInt(ShadowsKey, (int)settings.Shadows);
        store.SetInt(PostEffectsKey, settings.PostEffects ? 1 : 0);
        store.SetFloat(RenderScaleKey, GraphicsSettings.ClampScale(settings.RenderScale));
        store.SetInt(SimpleLightingKey, settings.SimpleLighting ? 1 : 0);

        // Written last: a start that finds the preset finds every other key too.
        store.SetInt(PresetKey, (int)settings.Matching());
    }

    private bool Flag(string key, bool fallback)
    {
        int v = store.GetInt(key, fallback ? 1 : 0);
        if (v is 0 or 1)
        {
            return v == 1;
        }

        Log.Warning("Graphics settings: saved " + key + " " + v + " is not 0 or 1; using the preset's");
        return fallback;
    }
}
