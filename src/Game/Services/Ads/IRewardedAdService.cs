namespace Game.Services.Ads;

/// <summary>Rewarded videos: the reward arrives later through <c>onRewarded</c>, on the main thread, or never.</summary>
public interface IRewardedAdService
{
    RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog);

    /// <summary>Whether an advertisement covers the game right now.</summary>
    bool IsShowingAd { get; }
}
