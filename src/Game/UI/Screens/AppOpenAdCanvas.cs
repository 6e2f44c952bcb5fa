using Game.Services.Ads;

namespace Game.UI.Screens;

/// <summary>The second ad network's app-open ad, drawn like the simulated video: shown on start and on coming back.</summary>
public sealed class AppOpenAdCanvas : AdVideoCanvas
{
    public AppOpenAdCanvas(UiContext context, AdSimulator ads)
        : base(context, ads, "AppOpenAd")
    {
    }
}
