/*
 * Checks that render settings switch by name or index, raise Changed only when the current
 * configuration really changes, and refuse an unknown name or index with a warning.
 */
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void SwitchesByNameAndIndexAndKeepsTheLookOnBadRequests()
    {
        var settings = new RenderSettings();
        int dark = settings.Add(new RenderConfiguration { Name = "Dark", FogDensity = 0.05f, Shadows = ShadowQuality.Off });
        int changes = 0;
        settings.Changed += _ => changes++;

        Assert.True(settings.Select("Dark"));
        Assert.Equal(dark, settings.CurrentIndex);
        Assert.Equal(0, settings.Current.ShadowMapSize);
        Assert.True(settings.Select("Dark"));
        // Selecting what is already current succeeded but raised no event, so two calls count as
        // one change.
        Assert.Equal(1, changes);

        using var cap = Log.Capture();
        Assert.False(settings.Select("Missing"));
        Assert.False(settings.Select(7));
        Assert.Equal("Dark", settings.Current.Name);
        Assert.Equal(2, cap.Count(LogLevel.Warning));

        Assert.True(settings.Select(0));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ReplacingTheCurrentConfigurationAppliesIt()
    {
        var settings = new RenderSettings();
        // New settings already hold a configuration named Default, so adding that name replaces
        // it: Count stays 1 and the new values apply without a Select.
        settings.Add(new RenderConfiguration { Name = "Default", VignetteEnabled = true });
        Assert.Equal(1, settings.Count);
        Assert.True(settings.Current.VignetteEnabled);
    }
}
