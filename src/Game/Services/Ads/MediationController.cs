/*
 * Sits between an ad network and the game: the network reports each event through the
 * IAdNetworkListener methods, which update retry state, tell the AdManager and pass revenue or
 * clicks on. Init starts the network with this object as its listener, and OnSdkInitialized then
 * requests the first loads. Tick must be called regularly, because it advances both the network
 * and the retry timers. A failed load arms a timer, the timer's expiry loads again, and a
 * successful load clears the failure count. Closing an ad, or failing to display it, leads to a
 * new load of the same format.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Analytics;
using Game.Services.Settings;

namespace Game.Services.Ads;

/// <summary>
/// Drives the ad network behind the façade: starts it with the SDK key, keeps one interstitial, one rewarded
/// video and the banner loaded, retries a failed load after 2^min(6, failures) seconds, reloads after every
/// show, and sends the network's revenue and click reports on to analytics and attribution.
/// </summary>
public sealed class MediationController : IAdNetworkListener
{
    public const string KeyNumberPlay = "NumberPlay";

    private readonly IAdNetwork network;
    private readonly AdSettings units;
    private readonly IAttribution attribution;
    private readonly AnalyticsRevenueAds revenue;
    private readonly IKeyValueStore store;
    /// <summary>
    /// Asked again at each check rather than cached, so a changed answer takes effect at the next
    /// interstitial load.
    /// </summary>
    private readonly Func<bool> isNoAds;
    /// <summary>
    /// Seconds left per format, indexed as in RetryIndex: 0 interstitial, 1 rewarded, 2 rewarded
    /// interstitial. Negative means no retry is pending. The banner has no entry, so its failed
    /// loads are not retried from here.
    /// </summary>
    private readonly float[] retryIn = { -1f, -1f, -1f };

    public MediationController(IAdNetwork network, AdSettings units, IAttribution attribution, AnalyticsRevenueAds revenue, IKeyValueStore store, Func<bool> isNoAds)
    {
        this.network = network;
        this.units = units;
        this.attribution = attribution;
        this.revenue = revenue;
        this.store = store;
        this.isNoAds = isNoAds;
    }

    /// <summary>
    /// Read when the SDK reports that it has started; changing it afterwards neither loads nor
    /// stops a format here.
    /// </summary>
    public TypeAdsMediation TypeAdsUse { get; set; } = TypeAdsMediation.Inter | TypeAdsMediation.Banner | TypeAdsMediation.Reward;

    /// <summary>The façade that hears about rewards and closed ads; set by the façade itself.</summary>
    internal AdManager? adsManager { get; set; }

    /// <summary>
    /// Records what was last asked for, not what is on screen: it turns true in ShowBanner even
    /// while the banner is still loading.
    /// </summary>
    public bool isBannerShowing { get; private set; }

    /// <summary>
    /// Consecutive failed loads, which set the next delay. A successful load or a click on an
    /// interstitial puts it back to 0, but neither cancels a timer already running.
    /// </summary>
    public int interstitialRetryAttempt { get; private set; }

    public int rewardedRetryAttempt { get; private set; }

    public int rewardedInterstitialRetryAttempt { get; private set; }

    /// <summary>A banner click lets go of the movement stick, so it does not stay held behind the store page.</summary>
    public Action? ResetMovementJoystick { get; set; }

    /// <summary>Cleared when an interstitial or a rewarded video is shown, so coming back from it opens no app-open ad.</summary>
    public AppOpenAdManager? AppOpen { get; set; }

    public IAdNetwork Network => network;

    /// <summary>Numbers in <see cref="SaveState"/>'s list.</summary>
    internal const int StateSize = 7;

    /// <summary>
    /// The order is the format LoadState reads by position: three timers, three failure counts,
    /// then the banner flag, 3 + 3 + 1 = StateSize. Change all three together.
    /// </summary>
    internal void SaveState(List<float> into)
    {
        into.AddRange(retryIn);
        into.Add(interstitialRetryAttempt);
        into.Add(rewardedRetryAttempt);
        into.Add(rewardedInterstitialRetryAttempt);
        into.Add(isBannerShowing ? 1f : 0f);
    }

    /// <summary>
    /// Expects at least StateSize numbers and throws on a shorter span. It restores only this
    /// object's fields and makes no network call, so the network's own banner and load state has to
    /// be restored separately.
    /// </summary>
    internal void LoadState(ReadOnlySpan<float> from)
    {
        from[..3].CopyTo(retryIn);
        interstitialRetryAttempt = (int)from[3];
        rewardedRetryAttempt = (int)from[4];
        rewardedInterstitialRetryAttempt = (int)from[5];
        isBannerShowing = from[6] != 0f;
    }

    /// <summary>Seconds between a format's consecutive failed load and its next try.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, Math.Max(1, failures)));

    /// <summary>Seconds until the format's scheduled retry, or a negative number when none is due.</summary>
    public float RetryIn(AdSlot slot) => RetryIndex(slot) is int i ? retryIn[i] : -1f;

    /// <summary>
    /// The network may call back before Initialize returns, as AdSimulator does with a zero start
    /// delay, so set TypeAdsUse and adsManager before calling this.
    /// </summary>
    public void Init()
    {
        network.Initialize(units.SdkKey, attribution.DeviceId, this);
    }

    public void Tick(float unscaledDelta)
    {
        // Runs first, so a load that fails during this call arms its timer in time for the loop
        // below. With a step of 0.5, a fresh 2 second delay already stands at 1.5 when Tick
        // returns.
        network.Tick(unscaledDelta);
        for (int i = 0; i < retryIn.Length; i++)
        {
            if (retryIn[i] < 0f)
            {
                continue;
            }

            retryIn[i] -= unscaledDelta;
            // The timer fires only below zero, and the negative remainder itself marks it idle:
            // 0.25 left minus a step of 0.5 gives -0.25, so it loads once and is skipped on later
            // ticks unless a failure arms it again.
            if (retryIn[i] < 0f)
            {
                Load(SlotOf(i));
            }
        }
    }

    /// <summary>
    /// Does not check isNoAds; OnSdkInitialized and Load do that before calling.
    /// </summary>
    public void LoadInterstitial() => network.Load(AdSlot.Interstitial, units.InterstitialUnit);

    public bool IsLoadInterstitial() => network.IsReady(AdSlot.Interstitial);

    /// <summary>
    /// Does nothing when no ad is ready, and the AdManager hears nothing either, so callers that
    /// need an outcome should ask IsLoadInterstitial first.
    /// </summary>
    public void ShowInterstitial(string placement)
    {
        if (IsLoadInterstitial())
        {
            ClearAppOpen();
            network.Show(AdSlot.Interstitial, placement);
        }
    }

    public void LoadRewardedAd() => network.Load(AdSlot.Rewarded, units.RewardedUnit);

    public bool IsLoadRewardedAd() => network.IsReady(AdSlot.Rewarded);

    public void ShowRewardedAd(string placeId)
    {
        if (IsLoadRewardedAd())
        {
            ClearAppOpen();
            network.Show(AdSlot.Rewarded, placeId);
        }
    }

    public void LoadRewardedInterstitialAd()
    {
        if (!IsRewardedInterstitialAdReady())
        {
            network.Load(AdSlot.RewardedInterstitial, units.RewardedInterstitialUnit);
        }
    }

    public bool IsRewardedInterstitialAdReady() => network.IsReady(AdSlot.RewardedInterstitial);

    public void ShowRewardedInterstitialAd(string placeId)
    {
        if (IsRewardedInterstitialAdReady())
        {
            ClearAppOpen();
            network.Show(AdSlot.RewardedInterstitial, placeId);
        }
    }

    public bool ShowBanner()
    {
        isBannerShowing = true;
        network.ShowBanner();
        // True even if no banner has loaded yet; the network shows it once it has one.
        return true;
    }

    public void HideBanner()
    {
        isBannerShowing = false;
        network.HideBanner();
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing)
        {
            HideBanner();
        }
        else
        {
            ShowBanner();
        }
    }

    public void OnSdkInitialized()
    {
        Log.Info("Ads: mediation initialised");
        // Having no ads drops the interstitial and the banner only; rewarded formats still load.
        bool noAds = isNoAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter) && !noAds)
        {
            LoadInterstitial();
        }

        if (TypeAdsUse.HasFlag(TypeAdsMediation.Reward))
        {
            LoadRewardedAd();
        }

        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward))
        {
            LoadRewardedInterstitialAd();
        }

        if (TypeAdsUse.HasFlag(TypeAdsMediation.Banner) && !noAds)
        {
            network.Load(AdSlot.Banner, units.BannerUnit);
            ShowBanner();
        }
    }

    public void OnAdLoaded(AdSlot slot)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                interstitialRetryAttempt = 0;
                break;
            case AdSlot.Rewarded:
                Log.Info("Rewarded ad loaded");
                rewardedRetryAttempt = 0;
                break;
            case AdSlot.RewardedInterstitial:
                Log.Info("Rewarded interstitial ad loaded");
                rewardedInterstitialRetryAttempt = 0;
                break;
            case AdSlot.Banner:
                Log.Info("Banner ad loaded");
                break;
        }

        // Raised for any format, the banner included, and without saying which one loaded.
        adsManager?.onLoaded?.Invoke();
    }

    public void OnAdLoadFailed(AdSlot slot, string errorCode)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                // The count is raised before the delay is worked out, so failures in a row wait 2,
                // 4, 8, 16, 32 and then 64 seconds each time.
                Schedule(0, ++interstitialRetryAttempt);
                break;
            case AdSlot.Rewarded:
                Schedule(1, ++rewardedRetryAttempt);
                break;
            case AdSlot.RewardedInterstitial:
                Log.Info("Rewarded interstitial ad failed to load with error code: " + errorCode);
                Schedule(2, ++rewardedInterstitialRetryAttempt);
                break;
            case AdSlot.Banner:
                Log.Info("Banner ad failed to load with error code: " + errorCode);
                break;
        }

        adsManager?.onFailedToLoad?.Invoke(errorCode);
    }

    public void OnAdDisplayFailed(AdSlot slot, string errorCode)
    {
        if (slot == AdSlot.RewardedInterstitial)
        {
            Log.Info("Rewarded interstitial ad failed to display with error code: " + errorCode);
        }

        // The AdManager is told before the reload starts, so it handles the failed show before any
        // report from the new load.
        adsManager?.OnAdNotShown(slot);
        Load(slot);
    }

    public void OnAdDisplayed(AdSlot slot)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                Log.Info("InterstitialDisplayedEvent");
                attribution.TrackEvent("event_interstitial_ad_impression", new Dictionary<string, string> { ["event_interstitial_ad_impression"] = "event_interstitial_ad_impression" });
                break;
            case AdSlot.Rewarded:
                Log.Info("Rewarded ad displayed");
                break;
            case AdSlot.RewardedInterstitial:
                Log.Info("Rewarded interstitial ad displayed");
                break;
        }

        adsManager?.onOpening?.Invoke();
    }

    public void OnAdClicked(AdSlot slot)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                interstitialRetryAttempt = 0;
                attribution.TrackEvent("event_interstitial_ad_clicked", new Dictionary<string, string> { ["interstitial_ad_clicked"] = "interstitial_ad_clicked" });
                break;
            case AdSlot.Rewarded:
                Log.Info("Rewarded ad clicked");
                attribution.TrackEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = "clicked_video" });
                break;
            case AdSlot.RewardedInterstitial:
                Log.Info("Rewarded interstitial ad clicked");
                break;
            case AdSlot.Banner:
                ResetMovementJoystick?.Invoke();
                break;
        }

        adsManager?.onLeavingApplication?.Invoke();
    }

    public void OnAdHidden(AdSlot slot)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                Log.Info("Interstitial dismissed");
                break;
            case AdSlot.Rewarded:
                Log.Info("Rewarded ad dismissed");
                break;
            case AdSlot.RewardedInterstitial:
                Log.Info("Rewarded interstitial ad dismissed");
                break;
        }

        // AdSimulator reports a reward before it reports the ad hidden, so PayReward has already
        // run when the AdManager learns of the close.
        adsManager?.OnAdClosed(slot);
        Load(slot);
    }

    public void OnRewardReceived(AdSlot slot)
    {
        if (slot == AdSlot.Rewarded)
        {
            Log.Info("Rewarded ad received reward");
            // Written for the plain rewarded video only; a rewarded interstitial pays the same
            // reward below but leaves this key alone.
            store.SetInt(KeyNumberPlay, -1);
        }
        else if (slot == AdSlot.RewardedInterstitial)
        {
            Log.Info("Rewarded interstitial ad received reward");
        }

        adsManager?.PayReward(1);
    }

    public void OnRevenuePaid(AdSlot slot, ImpressionData data)
    {
        // Taken from the slot, not from the text in data.AdFormat, so analytics gets the same
        // value whatever wording the network uses.
        var format = slot switch
        {
            AdSlot.Banner => AdFormat.banner,
            AdSlot.Rewarded or AdSlot.RewardedInterstitial => AdFormat.video_rewarded,
            _ => AdFormat.interstitial,
        };
        Log.Info(slot switch
        {
            AdSlot.Banner => "Banner ad revenue paid",
            AdSlot.Rewarded => "Rewarded ad revenue paid",
            _ => "Interstitial revenue paid",
        });
        revenue.SendEvent(data, format);
    }

    /// <summary>
    /// Shared by expired retries, closed ads and failed shows. Banner and app-open slots match no
    /// case and load nothing. With no ads in force, a due interstitial retry ends here, since
    /// nothing arms its timer again.
    /// </summary>
    private void Load(AdSlot slot)
    {
        switch (slot)
        {
            case AdSlot.Interstitial:
                if (!isNoAds())
                {
                    LoadInterstitial();
                }

                break;
            case AdSlot.Rewarded:
                LoadRewardedAd();
                break;
            case AdSlot.RewardedInterstitial:
                LoadRewardedInterstitialAd();
                break;
        }
    }

    private void Schedule(int index, int failures) => retryIn[index] = RetryDelay(failures);

    /// <summary>
    /// Must run before the show, so the flag is down when the player returns. AppOpenAdManager
    /// raises it again on that return, so one clearing suppresses one app-open ad.
    /// </summary>
    private void ClearAppOpen()
    {
        if (AppOpen is not null)
        {
            AppOpen.IsShowAds = false;
        }
    }

    /// <summary>
    /// Must stay the inverse of SlotOf and match the literal indexes in OnAdLoadFailed; otherwise a
    /// failure of one format would reload another. Null marks formats without a timer.
    /// </summary>
    private static int? RetryIndex(AdSlot slot) => slot switch
    {
        AdSlot.Interstitial => 0,
        AdSlot.Rewarded => 1,
        AdSlot.RewardedInterstitial => 2,
        _ => null,
    };

    private static AdSlot SlotOf(int index) => index switch
    {
        0 => AdSlot.Interstitial,
        1 => AdSlot.Rewarded,
        _ => AdSlot.RewardedInterstitial,
    };
}
