/*
 * Checks that graphics settings survive a save and a load through a key-value store, and that
 * missing or bad values are replaced. The tests save through one GraphicsSettingsStore and load
 * through another over the same MemoryKeyValueStore, so the result must come from the stored keys.
 * Some tests write a key directly to imitate older or damaged data.
 */
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Tests.Rendering;

public class GraphicsSettingsStoreTests
{
    [Fact]
    public void NothingSavedMeansTheGameStillHasToPick()
    {
        var store = new GraphicsSettingsStore(new MemoryKeyValueStore());
        Assert.False(store.HasSaved);
        Assert.Null(store.Load());
    }

    /// <summary>
    /// The second value is the preset expected after loading. Settings equal to a built-in preset
    /// keep its name, while one changed choice, such as High at a scale of 0.75, gives Custom.
    /// </summary>
    public static TheoryData<GraphicsSettings, GraphicsPreset> Saved => new()
    {
        { GraphicsSettings.Low, GraphicsPreset.Low },
        { GraphicsSettings.Medium, GraphicsPreset.Medium },
        { GraphicsSettings.High, GraphicsPreset.High },
        { GraphicsSettings.Low with { Shadows = ShadowDetail.ViewSized }, GraphicsPreset.Custom },
        { GraphicsSettings.High with { RenderScale = 0.75f }, GraphicsPreset.Custom },
        { GraphicsSettings.High with { Msaa = true, SmoothEdges = false }, GraphicsPreset.Custom },
    };

    [Fact]
    public void ASaveFromBeforeTheEdgePassKeepsItsMultisamplingAlone()
    {
        var kv = new MemoryKeyValueStore();
        // Two keys are written and none for SmoothEdges. The loaded pair must be multisampling on
        // and smooth edges off, which the table above treats as different from High.
        kv.SetInt(GraphicsSettingsStore.MsaaKey, 1);
        kv.SetInt(GraphicsSettingsStore.PresetKey, (int)GraphicsPreset.High);
        GraphicsSettings loaded = new GraphicsSettingsStore(kv).Load()!;
        Assert.Equal((true, false), (loaded.Msaa, loaded.SmoothEdges));
    }

    [Theory]
    [MemberData(nameof(Saved))]
    public void EachSettingComesBackAsSavedAndThePresetFollowsTheChoices(GraphicsSettings saved, GraphicsPreset preset)
    {
        var kv = new MemoryKeyValueStore();
        new GraphicsSettingsStore(kv).Save(saved);
        GraphicsSettings loaded = new GraphicsSettingsStore(kv).Load()!;
        Assert.Equal(saved with { Preset = preset }, loaded);
    }

    [Theory]
    [InlineData(GraphicsSettingsStore.ShadowsKey, 7)]
    [InlineData(GraphicsSettingsStore.MsaaKey, 2)]
    [InlineData(GraphicsSettingsStore.PresetKey, 42)]
    public void ABadSavedValueFallsBackToThePresetsOwn(string key, int bad)
    {
        var kv = new MemoryKeyValueStore();
        new GraphicsSettingsStore(kv).Save(GraphicsSettings.Medium);
        // One key is spoiled after a valid save, and the result must still equal Medium in full,
        // preset included.
        kv.SetInt(key, bad);
        Assert.Equal(GraphicsSettings.Medium, new GraphicsSettingsStore(kv).Load());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    [InlineData(float.NaN)]
    public void ARenderScaleOutOfRangeFallsBackToThePresetsOwn(float scale)
    {
        var kv = new MemoryKeyValueStore();
        new GraphicsSettingsStore(kv).Save(GraphicsSettings.Low);
        // NaN fails every ordered comparison, so a range check has to be written in a way that
        // refuses it too.
        kv.SetFloat(GraphicsSettingsStore.RenderScaleKey, scale);
        Assert.Equal(GraphicsSettings.Low, new GraphicsSettingsStore(kv).Load());
    }
}
