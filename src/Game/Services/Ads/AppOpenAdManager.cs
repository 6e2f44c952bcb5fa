using Engine.Diagnostics;

namespace Game.Services.Ads;

/// <summary>
/// The app-open ad of the second ad network: loaded at start (its three units tried in order once when loads
/// fail), shown at once the first time one is ready in a run, and again whenever the game comes back to the
/// front, unless an interstitial or a rewarded video was the reason it left.
/// </summary>
public sealed class AppOpenAdManager : IAdNetworkListener
{
    private readonly IAdNetwork network;
    private readonly IReadOnlyList<string> units;
    private bool hasAd;

    public AppOpenAdManager(IAdNetwork network, IReadOnlyList<string> units)
    {
        this.network = network;
        this.units = units;
    }

    public bool isShowingAd { get; private set; }

    public int numberRequest { get; private set; }

    public bool isFirtShow { get; private set; }

    /// <summary>Whether the next return to the front may show an app-open ad.</summary>
    public bool IsShowAds { get; set; }

    public IAdNetwork Network => network;

    public void Init() => network.Initialize(string.Empty, string.Empty, this);

    /// <summary>Numbers in <see cref="SaveState"/>'s list.</summary>
    internal const int StateSize = 5;

    internal void SaveState(List<float> into)
    {
        into.Add(hasAd ? 1f : 0f);
        into.Add(isShowingAd ? 1f : 0f);
        into.Add(numberRequest);
        into.Add(isFirtShow ? 1f : 0f);
        into.Add(IsShowAds ? 1f : 0f);
    }

    internal void LoadState(ReadOnlySpan<float> from)
    {
        hasAd = from[0] != 0f;
        isShowingAd = from[1] != 0f;
        numberRequest = (int)from[2];
        isFirtShow = from[3] != 0f;
        IsShowAds = from[4] != 0f;
    }

    public void Tick(float unscaledDelta) => network.Tick(unscaledDelta);

    public void LoadAd()
    {
        if (numberRequest >= 0 && numberRequest < units.Count && numberRequest < 3)
        {
            network.Load(AdSlot.AppOpen, units[numberRequest]);
        }
    }

    public void ShowAdIfAvailable()
    {
        if (!hasAd || isShowingAd || !network.IsReady(AdSlot.AppOpen))
        {
            return;
        }

        isFirtShow = true;
        network.Show(AdSlot.AppOpen, "app_open");
    }

    /// <summary>The game came back to the front.</summary>
    public void OnApplicationForeground()
    {
        if (IsShowAds)
        {
            ShowAdIfAvailable();
        }

        IsShowAds = true;
    }

    public void OnSdkInitialized() => LoadAd();

    public void OnAdLoaded(AdSlot slot)
    {
        hasAd = true;
        if (!isFirtShow)
        {
            ShowAdIfAvailable();
        }
    }

    public void OnAdLoadFailed(AdSlot slot, string errorCode)
    {
        Log.Info("App open ad failed to load: " + errorCode);
        numberRequest++;
        LoadAd();
    }

    public void OnAdDisplayFailed(AdSlot slot, string errorCode)
    {
        Log.Info("App open ad failed to present: " + errorCode);
        Reload();
    }

    public void OnAdDisplayed(AdSlot slot) => isShowingAd = true;

    public void OnAdClicked(AdSlot slot)
    {
    }

    public void OnAdHidden(AdSlot slot)
    {
        isShowingAd = false;
        Reload();
    }

    public void OnRewardReceived(AdSlot slot)
    {
    }

    public void OnRevenuePaid(AdSlot slot, ImpressionData data) => Log.Info("App open ad paid " + data.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Reload()
    {
        hasAd = false;
        numberRequest = 0;
        LoadAd();
    }
}
