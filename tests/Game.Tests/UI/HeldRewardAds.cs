using Game.Services.Ads;

namespace Game.Tests.UI;

/// <summary>A rewarded-ad service that keeps the reward callback so a test can deliver it late, or never.</summary>
public sealed class HeldRewardAds : IRewardedAdService
{
    public Action<int>? Held { get; private set; }

    public int Requests { get; private set; }

    public bool IsShowingAd => false;

    public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
    {
        Requests++;
        Held = onRewarded;
        return RewardAdStatus.ShowVideoReward;
    }

    public void Deliver() => Held?.Invoke(1);
}
