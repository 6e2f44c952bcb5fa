namespace Game.Services.Ads;

/// <summary>The ad formats that pay; the names key the saved revenue totals.</summary>
public enum AdFormat
{
    interstitial = 0,
    video_rewarded = 1,
    banner = 2,
}
