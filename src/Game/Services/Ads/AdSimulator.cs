using Engine.Diagnostics;

namespace Game.Services.Ads;

/// <summary>
/// The desktop build's ad network: a placeholder video plays for a few real seconds; watched to the end it
/// pays the reward, skipped it pays nothing. Fill, no fill, late fill and offline are set by
/// <see cref="Fill"/>, so tests script each failure. Time comes from <see cref="Tick"/> (the UI drives it).
/// </summary>
public sealed class AdSimulator : IAdService, IRewardedAdService
{
    private readonly IAnalytics? analytics;
    private Action<int>? pendingReward;
    private bool lateFillAsked;

    public AdSimulator(IAnalytics? analytics = null)
    {
        this.analytics = analytics;
    }

    public AdFill Fill { get; set; } = AdFill.Ready;

    /// <summary>Whether interstitials fill; off keeps scripted runs free of extra covers.</summary>
    public bool InterstitialFill { get; set; } = true;

    public float VideoSeconds { get; set; } = 4f;

    public float InterstitialSeconds { get; set; } = 2f;

    /// <summary>Real seconds before the skip button shows on a rewarded video.</summary>
    public float SkipAfterSeconds { get; set; } = 1f;

    public bool IsInitialized { get; private set; }

    public bool IsBannerShown { get; private set; }

    /// <summary>The advertisement on screen, or none.</summary>
    public AdVideo? Current { get; private set; }

    public bool IsShowingAd => Current is not null;

    public CallRecorder Recorder { get; } = new();

    /// <summary>Raised when an advertisement closes (watched or skipped).</summary>
    public event Action<AdVideo>? Closed;

    public void Init()
    {
        IsInitialized = true;
        Recorder.Record(nameof(Init));
    }

    public void ShowBanner(int bannerId)
    {
        IsBannerShown = Fill != AdFill.Offline;
        Recorder.Record(nameof(ShowBanner), bannerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool ShowInterstitial(int interstitialId, string placement)
    {
        Recorder.Record(nameof(ShowInterstitial), placement);
        if (interstitialId == 0)
        {
            return true;
        }

        if (!InterstitialFill || Fill is AdFill.Offline or AdFill.NoFill || Current is not null)
        {
            return false;
        }

        Current = new AdVideo(placement, InterstitialSeconds, isRewarded: false, skippableAfter: 0f);
        return true;
    }

    public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
    {
        Recorder.Record(nameof(ShowAdsReward), placement);
        if (Fill == AdFill.Offline)
        {
            LogEvent(isAutoLog, "Monetize_reward_no_internet");
            LogEvent(isAutoLog, "Monetize_interstitial_no_internet");
            return RewardAdStatus.NoInternet;
        }

        bool loaded = Fill == AdFill.Ready || (Fill == AdFill.LateFill && lateFillAsked);
        lateFillAsked = true;
        if (!loaded || Current is not null)
        {
            LogEvent(isAutoLog, "Monetize_no_reward");
            LogEvent(isAutoLog, "Monetize_no_interstitial");
            LogEvent(isAutoLog, "Monetize_no_reward_no_interstitial");
            return RewardAdStatus.NoVideoNoInterstitialReward;
        }

        pendingReward = onRewarded;
        Current = new AdVideo(placement, VideoSeconds, isRewarded: true, SkipAfterSeconds);
        return RewardAdStatus.ShowVideoReward;
    }

    /// <summary>Advances the advertisement on screen by real seconds; the end of a video pays its reward.</summary>
    public void Tick(float unscaledDelta)
    {
        var video = Current;
        if (video is null || !(unscaledDelta > 0f))
        {
            return;
        }

        video.Elapsed += unscaledDelta;
        if (video.Elapsed >= video.Duration)
        {
            Close(video, watched: true);
        }
    }

    /// <summary>The player closes the advertisement early: no reward.</summary>
    public void Skip()
    {
        if (Current is { CanSkip: true } video)
        {
            Close(video, watched: false);
        }
    }

    private void Close(AdVideo video, bool watched)
    {
        Current = null;
        var reward = pendingReward;
        pendingReward = null;
        Recorder.Record(watched ? "Watched" : "Skipped", video.Placement);
        if (watched && video.IsRewarded && reward is not null)
        {
            analytics?.LogEvent("watch_video", new Dictionary<string, object> { ["placement"] = video.Placement });
            try
            {
                reward(1);
            }
            catch (Exception e)
            {
                // A faulty reward handler must not leave the ad stuck on screen.
                Log.Error("Ads: reward handler for " + video.Placement + " failed: " + e.Message);
            }
        }

        Closed?.Invoke(video);
    }

    private void LogEvent(bool isAutoLog, string name)
    {
        if (isAutoLog)
        {
            analytics?.LogEvent(name);
        }
    }
}
