namespace Game.Services;

/// <summary>Ads stand-in until the simulator lands: records requests and has no fill.</summary>
public sealed class RecordingAdService : IAdService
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
        Recorder.Record(nameof(ShowInterstitial), interstitialId + "," + placement);
        return false;
    }
}
