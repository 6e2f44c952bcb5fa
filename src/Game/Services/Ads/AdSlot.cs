namespace Game.Services.Ads;

/// <summary>The ad formats an ad network loads and shows.</summary>
public enum AdSlot
{
    Interstitial = 0,
    Rewarded = 1,
    RewardedInterstitial = 2,
    Banner = 3,
    AppOpen = 4,
}
