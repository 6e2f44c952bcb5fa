namespace Game.Services.Ads;

/// <summary>The answer to a rewarded request. Only the reward callback pays; a status never does.</summary>
public enum RewardAdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    ShowInterstitialReward = 2,
    NoVideoNoInterstitialReward = 3,
}
