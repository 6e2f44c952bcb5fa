using AnalyticsEvents = Game.Services.Analytics.Analytics;

namespace Game.Services.Ads;

/// <summary>
/// The retrying reward request of the shop cells and the lucky wheel: behind the waiting overlay it asks for
/// a rewarded ad at once and again every half second, so a video that is still loading gets two seconds to
/// become ready; then it gives up with "No Video!". Offline it says "No Internet!" after the first try.
/// Tick it once per frame with real seconds.
/// </summary>
public sealed class RewardedRetryRequest
{
    public const float WaitingTimeout = 15f;
    public const float RetrySeconds = 0.5f;
    public const float GiveUpSeconds = 2f;

    private readonly IRewardedAdService ads;
    private readonly AnalyticsEvents analytics;
    private readonly IAdPrompts prompts;
    private readonly Action<int> onRewarded;
    private readonly string placement;
    private float elapsed;
    private float retryClock = 1f;
    private bool started;

    public RewardedRetryRequest(IRewardedAdService ads, AnalyticsEvents analytics, IAdPrompts prompts, Action<int> onRewarded, string placement)
    {
        this.ads = ads;
        this.analytics = analytics;
        this.prompts = prompts;
        this.onRewarded = onRewarded;
        this.placement = placement;
    }

    public RewardAdStatus Status { get; private set; } = RewardAdStatus.NoVideoNoInterstitialReward;

    public int Requests { get; private set; }

    public bool IsDone { get; private set; }

    public void Start()
    {
        if (!started)
        {
            started = true;
            prompts.ShowWaiting(WaitingTimeout);
        }
    }

    public void Tick(float unscaledDelta)
    {
        if (IsDone)
        {
            return;
        }

        Start();
        if (Requests > 0 && elapsed >= GiveUpSeconds && Status == RewardAdStatus.NoVideoNoInterstitialReward)
        {
            IsDone = true;
            prompts.HideWaiting();
            prompts.ShowMessage("No Video!");
            analytics.LogEventByName("Monetize_no_reward");
            analytics.LogEventByName("Monetize_no_reward_no_interstitial");
            return;
        }

        elapsed += unscaledDelta;
        retryClock += unscaledDelta;
        if (retryClock <= RetrySeconds)
        {
            return;
        }

        retryClock = 0f;
        Requests++;
        Status = ads.ShowAdsReward(onRewarded, placement, false);
        if (Status == RewardAdStatus.NoVideoNoInterstitialReward)
        {
            return;
        }

        IsDone = true;
        prompts.HideWaiting();
        if (Status == RewardAdStatus.NoInternet)
        {
            prompts.ShowMessage("No Internet!");
            analytics.LogEventByName("Monetize_reward_no_internet");
            analytics.LogEventByName("Monetize_interstitial_no_internet");
        }
    }
}
