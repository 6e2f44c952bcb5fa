/*
 * Routes ad requests by type id to the mediation controller and keeps one shared set of listener
 * callbacks, which each new registration overwrites. ShowAdsReward tries a rewarded video, then a
 * fallback interstitial, and leaves the caller's callback in onGetReward with the fallback's slot
 * in fallbackSlot. PayReward, OnAdClosed and OnAdNotShown later settle that pending reward, so
 * both fields have to be set before an ad is shown and cleared together once it is over.
 */
using Engine.Diagnostics;
using Game.Services.Connectivity;
using AnalyticsEvents = Game.Services.Analytics.Analytics;

namespace Game.Services.Ads;

/// <summary>
/// The one way the game asks for advertising: rewarded videos with an interstitial as fallback, interstitials
/// by ad type id (0 none, 1 interstitial, 2 rewarded video, 4 rewarded interstitial) and the banner. A reward
/// reaches the caller only through its callback, once: when a video is watched to the end, or when the
/// interstitial shown in a video's place is closed; a status returned never pays.
/// </summary>
public sealed class AdManager : IAdService, IRewardedAdService
{
    public const int NoAd = 0;
    public const int Interstitial = 1;
    public const int VideoReward = 2;
    public const int InterstitialReward = 4;

    private readonly INetworkReachability network;
    private readonly AnalyticsEvents analytics;
    /// <summary>
    /// Null unless the pending reward request is shown as a fallback; OnAdClosed and OnAdNotShown
    /// compare it with the slot they are told about.
    /// </summary>
    private AdSlot? fallbackSlot;

    public AdManager(MediationController mediation, INetworkReachability network, AnalyticsEvents analytics)
    {
        Mediation = mediation;
        this.network = network;
        this.analytics = analytics;
        // The back reference is set last, when the fields above are ready for use. A second
        // manager built on the same controller would take this one's place there.
        mediation.adsManager = this;
    }

    public MediationController Mediation { get; }

    public Action? onLoaded { get; set; }

    public Action<string>? onFailedToLoad { get; set; }

    public Action? onOpening { get; set; }

    public Action? onClosed { get; set; }

    public Action? onLeavingApplication { get; set; }

    /// <summary>
    /// The pending reward, good for one payment: PayReward empties it before calling it, and any
    /// new registration replaces it unpaid.
    /// </summary>
    public Action<int>? onGetReward { get; set; }

    public bool IsShowingAd => Mediation.Network.IsShowingAd || Mediation.AppOpen is { isShowingAd: true };

    public void Init() => Mediation.Init();

    /// <summary>Real seconds: the network's loads and videos, and the retry clocks.</summary>
    public void Tick(float unscaledDelta) => Mediation.Tick(unscaledDelta);

    public void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward)
    {
        onOpening = onOpened;
        this.onClosed = onClosed;
        this.onLeavingApplication = onLeavingApplication;
        this.onGetReward = onGetReward;
    }

    /// <summary>
    /// More than a query: a miss also asks that format to load, so asking again later can succeed.
    /// An id outside the four constants, such as 3, gives false and loads nothing.
    /// </summary>
    public bool IsInterstitialLoaded(int id)
    {
        switch (id)
        {
            case VideoReward:
                if (Mediation.IsLoadRewardedAd())
                {
                    return true;
                }

                Mediation.LoadRewardedAd();
                return false;
            case Interstitial:
                if (Mediation.IsLoadInterstitial())
                {
                    return true;
                }

                Mediation.LoadInterstitial();
                return false;
            case InterstitialReward:
                if (Mediation.IsRewardedInterstitialAdReady())
                {
                    return true;
                }

                Mediation.LoadRewardedInterstitialAd();
                return false;
            case NoAd:
                // With no ad to wait for, the close is reported during the check itself.
                // ShowInterstitial with id 0 therefore fires onClosed once, here, and then returns
                // true.
                onClosed?.Invoke();
                return true;
            default:
                return false;
        }
    }

    public bool ShowInterstitial(string placement, int id)
    {
        if (!IsInterstitialLoaded(id))
        {
            return false;
        }

        switch (id)
        {
            case VideoReward:
                Mediation.ShowRewardedAd(placement);
                return true;
            case Interstitial:
                Mediation.ShowInterstitial(placement);
                return true;
            case InterstitialReward:
                Mediation.ShowRewardedInterstitialAd(placement);
                return true;
            case NoAd:
                return true;
            default:
                return false;
        }
    }

    public bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward)
    {
        // Registration has to come first, because id 0 calls onClosed before ShowInterstitial
        // returns. The callbacks stay registered even when the result is false.
        RegisterInterstitialListener(onOpened, onClosed, onLeavingApplication, onGetReward);
        return ShowInterstitial(placement, id);
    }

    bool IAdService.ShowInterstitial(int interstitialId, string placement)
    {
        // A plain interstitial carries no reward, whatever an earlier request left registered.
        RegisterInterstitialListener(null, null, null, null);
        fallbackSlot = null;
        return ShowInterstitial(placement, interstitialId);
    }

    /// <summary>A rewarded video is ready; otherwise the fallback format is asked to load (videos reload on their own).</summary>
    public bool IsReady()
    {
        if (Mediation.IsLoadRewardedAd())
        {
            return true;
        }

        // HasFlag, as TypeAdsUse may combine several formats; ShowAdsReward makes the same test,
        // so the format loaded here is the one it looks for.
        if (Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward))
        {
            Mediation.LoadRewardedInterstitialAd();
        }
        else
        {
            Mediation.LoadInterstitial();
        }

        return false;
    }

    /// <summary>
    /// The status only tells which ad was started; OnRewarded runs later, through PayReward.
    /// isAutoLog governs the events for failed steps, not the watched-video event.
    /// </summary>
    public RewardAdStatus ShowAdsReward(Action<int> OnRewarded, string placement, bool isAutoLog)
    {
        if (!network.IsReachable)
        {
            if (isAutoLog)
            {
                analytics.LogEventByName("Monetize_reward_no_internet");
                analytics.LogEventByName("Monetize_interstitial_no_internet");
            }

            return RewardAdStatus.NoInternet;
        }

        // A miss here has already asked the fallback to load, so the check further down may fail
        // now and pass on a later request.
        if (IsReady())
        {
            fallbackSlot = null;
            ShowInterstitial(placement, VideoReward, null, null, null, amount =>
            {
                // Logged before the handler runs, so a watched video is counted even if the
                // handler throws. The fallback passes OnRewarded unwrapped and logs no watch.
                analytics.LogEventWatchVideo(placement);
                OnRewarded(amount);
            });
            return RewardAdStatus.ShowVideoReward;
        }

        if (isAutoLog)
        {
            analytics.LogEventByName("Monetize_no_reward");
        }

        bool interReward = Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward);
        if (interReward ? Mediation.IsRewardedInterstitialAdReady() : Mediation.IsLoadInterstitial())
        {
            // An interstitial sends no reward of its own: its close pays (see OnAdClosed).
            fallbackSlot = interReward ? AdSlot.RewardedInterstitial : AdSlot.Interstitial;
            ShowInterstitial(placement, interReward ? InterstitialReward : Interstitial, null, null, null, OnRewarded);
            return RewardAdStatus.ShowInterstitialReward;
        }

        if (isAutoLog)
        {
            analytics.LogEventByName("Monetize_no_interstitial");
            analytics.LogEventByName("Monetize_no_reward_no_interstitial");
        }

        return RewardAdStatus.NoVideoNoInterstitialReward;
    }

    public void ShowBanner(int bannerId)
    {
        try
        {
            // bannerId is not used. Only an InvalidOperationException is absorbed, so a banner
            // that cannot be shown this way does not stop the caller; other exceptions pass
            // through.
            Mediation.ShowBanner();
        }
        catch (InvalidOperationException e)
        {
            Log.Info("Ads: banner not shown: " + e.Message);
        }
    }

    public void HideBanner(int bannerId) => Mediation.HideBanner();

    public bool HideInterstitial(int id) => false;

    internal void PayReward(int amount)
    {
        // Taken out and cleared before the call, so a second payment for the same ad finds null
        // and does nothing, even if the handler threw.
        var reward = onGetReward;
        onGetReward = null;
        fallbackSlot = null;
        if (reward is null)
        {
            return;
        }

        try
        {
            reward(amount);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException)
        {
            // A faulty reward handler must not leave the ad stuck on screen.
            Log.Error("Ads: reward handler failed: " + e.Message);
        }
    }

    internal void OnAdClosed(AdSlot slot)
    {
        // Only a plain interstitial fallback is paid by its close, with amount 1. A rewarded
        // interstitial must have gone through PayReward earlier, since the block below drops its
        // callback.
        if (fallbackSlot == AdSlot.Interstitial && slot == AdSlot.Interstitial)
        {
            PayReward(1);
        }

        if (slot is AdSlot.Rewarded or AdSlot.RewardedInterstitial or AdSlot.Interstitial)
        {
            // A skipped video or a closed fallback leaves no reward behind for a later ad to pay.
            onGetReward = null;
            fallbackSlot = null;
        }

        // Runs for every slot, after the reward is settled, so a listener sees the payment already
        // made.
        onClosed?.Invoke();
    }

    internal void OnAdNotShown(AdSlot slot)
    {
        // A video request leaves fallbackSlot null, hence the separate test for Rewarded. If an
        // Interstitial fails while a RewardedInterstitial fallback is pending, neither test holds
        // and the reward stays.
        if (fallbackSlot == slot || slot == AdSlot.Rewarded)
        {
            onGetReward = null;
            fallbackSlot = null;
        }
    }
}
