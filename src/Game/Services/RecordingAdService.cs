/*
 * Answers ad requests at once without showing anything, and leaves a trace in Recorder for a test
 * or headless run to read.
 */
using Game.Services.Ads;

namespace Game.Services;

/// <summary>Ads stand-in for headless runs and tests: records requests and has no fill, rewarded videos included.</summary>
public sealed class RecordingAdService : IAdService, IRewardedAdService
{
    public CallRecorder Recorder { get; } = new();

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        Recorder.Record(nameof(Init));
    }

    public void ShowBanner(int bannerId) => Recorder.Record(nameof(ShowBanner), bannerId.ToString());

    public bool ShowInterstitial(int interstitialId, string placement)
    {
        // Both arguments go into one string: id 3 at "shop" is recorded as "3,shop".
        Recorder.Record(nameof(ShowInterstitial), interstitialId + "," + placement);
        return false;
    }

    public bool IsShowingAd => false;

    /// <summary>
    /// onRewarded is not invoked here, so the returned status is the caller's only answer.
    /// </summary>
    public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
    {
        Recorder.Record(nameof(ShowAdsReward), placement);
        return RewardAdStatus.NoVideoNoInterstitialReward;
    }
}
