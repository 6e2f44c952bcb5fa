using System.Globalization;
using Game.Services.Connectivity;

namespace Game.Services.Ads;

/// <summary>
/// The desktop build's ad network. Scripted: it starts after <see cref="InitDelaySeconds"/>, each format fills,
/// fills late or not at all (<see cref="SetFill"/>), units can be made to fail, and loads fail with a network
/// error while the network is off. Visible: a shown ad becomes <see cref="Current"/>, which the screens draw
/// as a placeholder video the player watches to the end (the reward) or skips (nothing), or an interstitial
/// card to close; the banner strip shows while <see cref="IsBannerShown"/>. Time comes from <see cref="Tick"/>.
/// </summary>
public sealed class AdSimulator : IAdNetwork
{
    public const string ErrorNoFill = "NO_FILL";
    public const string ErrorNetwork = "NETWORK_ERROR";
    public const string ErrorNotInitialized = "NOT_INITIALIZED";
    public const string ErrorInvalidUnit = "INVALID_AD_UNIT_ID";
    public const string ErrorNotReady = "AD_NOT_READY";

    private const int Slots = 5;

    private readonly INetworkReachability network;
    private readonly AdFill[] fills = new AdFill[Slots];
    private readonly float[] loadTimers = { -1f, -1f, -1f, -1f, -1f };
    private readonly string[] loadingUnits = new string[Slots];
    private readonly bool[] loaded = new bool[Slots];
    private readonly HashSet<string> failingUnits = new(StringComparer.Ordinal);
    private IAdNetworkListener? listener;
    private float initTimer = -1f;
    private bool bannerWanted;
    private bool bannerPaid;

    public AdSimulator(INetworkReachability network) => this.network = network;

    public float InitDelaySeconds { get; set; } = 0.3f;

    public float LoadSeconds { get; set; } = 0.3f;

    public float LateFillSeconds { get; set; } = 1.2f;

    public float VideoSeconds { get; set; } = 5f;

    public float InterstitialSeconds { get; set; } = 4f;

    /// <summary>Real seconds before the skip button shows on a video, or the close button on a card.</summary>
    public float SkipAfterSeconds { get; set; } = 1f;

    /// <summary>What one impression of each format pays, in dollars.</summary>
    public double RewardedRevenue { get; set; } = 0.02;

    public double InterstitialRevenue { get; set; } = 0.012;

    public double BannerRevenue { get; set; } = 0.0015;

    public bool IsInitialized { get; private set; }

    public bool IsShowingAd => Current is not null;

    /// <summary>The advertisement on screen, or none.</summary>
    public AdVideo? Current { get; private set; }

    /// <summary>The banner strip is up: asked for and loaded.</summary>
    public bool IsBannerShown => bannerWanted && loaded[(int)AdSlot.Banner];

    public CallRecorder Recorder { get; } = new();

    /// <summary>Sets the fill of every format.</summary>
    public AdFill Fill
    {
        set => Array.Fill(fills, value);
    }

    public AdFill RewardedFill
    {
        get => fills[(int)AdSlot.Rewarded];
        set => fills[(int)AdSlot.Rewarded] = value;
    }

    public AdFill InterstitialFill
    {
        get => fills[(int)AdSlot.Interstitial];
        set => fills[(int)AdSlot.Interstitial] = value;
    }

    public void SetFill(AdSlot slot, AdFill fill) => fills[(int)slot] = fill;

    /// <summary>Loads from this unit always fail (a unit retired on the server).</summary>
    public void FailUnit(string unitId) => failingUnits.Add(unitId);

    public void Initialize(string sdkKey, string userId, IAdNetworkListener listener)
    {
        this.listener = listener;
        Recorder.Record(nameof(Initialize));
        if (!IsInitialized && initTimer < 0f)
        {
            initTimer = InitDelaySeconds;
            if (initTimer <= 0f)
            {
                FinishInit();
            }
        }
    }

    public void Load(AdSlot slot, string unitId)
    {
        int i = (int)slot;
        Recorder.Record(nameof(Load), slot.ToString());
        if (loaded[i] || loadTimers[i] >= 0f)
        {
            return;
        }

        loadingUnits[i] = unitId;
        loadTimers[i] = fills[i] == AdFill.LateFill ? LateFillSeconds : LoadSeconds;
    }

    public bool IsReady(AdSlot slot) => loaded[(int)slot];

    public void Show(AdSlot slot, string placement)
    {
        int i = (int)slot;
        Recorder.Record(nameof(Show), slot + "," + placement);
        if (!loaded[i] || Current is not null)
        {
            listener?.OnAdDisplayFailed(slot, ErrorNotReady);
            return;
        }

        loaded[i] = false;
        float duration = slot == AdSlot.Rewarded || slot == AdSlot.RewardedInterstitial ? VideoSeconds : InterstitialSeconds;
        Current = new AdVideo(slot, placement, duration, SkipAfterSeconds);
        listener?.OnAdDisplayed(slot);
        listener?.OnRevenuePaid(slot, Impression(slot, placement));
    }

    public void ShowBanner()
    {
        bannerWanted = true;
        PayBanner();
    }

    public void HideBanner() => bannerWanted = false;

    /// <summary>The player taps the ad on screen ("Learn more").</summary>
    public void Click()
    {
        if (Current is { } ad)
        {
            listener?.OnAdClicked(ad.Slot);
        }
    }

    /// <summary>The player taps the banner.</summary>
    public void ClickBanner()
    {
        if (IsBannerShown)
        {
            listener?.OnAdClicked(AdSlot.Banner);
        }
    }

    /// <summary>The player closes the ad early: a video pays nothing; a card closes as it would at its end.</summary>
    public void Skip()
    {
        if (Current is { CanSkip: true } ad)
        {
            Close(ad, watched: !ad.IsRewarded);
        }
    }

    public void Tick(float unscaledDelta)
    {
        if (!(unscaledDelta > 0f))
        {
            return;
        }

        if (initTimer >= 0f)
        {
            initTimer -= unscaledDelta;
            if (initTimer < 0f)
            {
                FinishInit();
            }
        }

        for (int i = 0; i < Slots; i++)
        {
            if (loadTimers[i] < 0f)
            {
                continue;
            }

            loadTimers[i] -= unscaledDelta;
            if (loadTimers[i] < 0f)
            {
                FinishLoad((AdSlot)i);
            }
        }

        if (Current is { } ad)
        {
            ad.Elapsed += unscaledDelta;
            if (ad.Elapsed >= ad.Duration)
            {
                Close(ad, watched: true);
            }
        }
    }

    private void FinishInit()
    {
        initTimer = -1f;
        IsInitialized = true;
        listener?.OnSdkInitialized();
    }

    private void FinishLoad(AdSlot slot)
    {
        int i = (int)slot;
        loadTimers[i] = -1f;
        string? error = !IsInitialized ? ErrorNotInitialized
            : !network.IsReachable ? ErrorNetwork
            : failingUnits.Contains(loadingUnits[i] ?? string.Empty) ? ErrorInvalidUnit
            : fills[i] == AdFill.NoFill ? ErrorNoFill
            : null;
        if (error is not null)
        {
            Recorder.Record("LoadFailed", slot + "," + error);
            listener?.OnAdLoadFailed(slot, error);
            return;
        }

        loaded[i] = true;
        if (slot == AdSlot.Banner)
        {
            bannerPaid = false;
        }

        listener?.OnAdLoaded(slot);
        if (slot == AdSlot.Banner)
        {
            PayBanner();
        }
    }

    private void PayBanner()
    {
        if (IsBannerShown && !bannerPaid)
        {
            bannerPaid = true;
            listener?.OnRevenuePaid(AdSlot.Banner, Impression(AdSlot.Banner, "banner"));
        }
    }

    private void Close(AdVideo ad, bool watched)
    {
        Current = null;
        Recorder.Record(watched ? "Watched" : "Skipped", ad.Placement);
        if (watched && ad.IsRewarded)
        {
            listener?.OnRewardReceived(ad.Slot);
        }

        listener?.OnAdHidden(ad.Slot);
    }

    private ImpressionData Impression(AdSlot slot, string placement) => new()
    {
        CountryCode = "ZZ",
        NetworkName = "LocalSimulator",
        AdUnitIdentifier = loadingUnits[(int)slot] ?? string.Empty,
        Placement = placement,
        Revenue = slot switch
        {
            AdSlot.Rewarded or AdSlot.RewardedInterstitial => RewardedRevenue,
            AdSlot.Banner => BannerRevenue,
            _ => InterstitialRevenue,
        },
        AdFormat = slot switch
        {
            AdSlot.Rewarded or AdSlot.RewardedInterstitial => "video_reward",
            AdSlot.Banner => "banner",
            _ => "interstitial",
        },
    };

    /// <summary>Numbers in <see cref="SaveState"/>'s list.</summary>
    internal const int StateSize = 4 + (2 * Slots);

    /// <summary>Where the network stands between ads (none on screen): started, each format's load and readiness, the banner.</summary>
    internal void SaveState(List<float> into)
    {
        into.Add(IsInitialized ? 1f : 0f);
        into.Add(initTimer);
        into.Add(bannerWanted ? 1f : 0f);
        into.Add(bannerPaid ? 1f : 0f);
        for (int i = 0; i < Slots; i++)
        {
            into.Add(loadTimers[i]);
            into.Add(loaded[i] ? 1f : 0f);
        }
    }

    internal void LoadState(ReadOnlySpan<float> from)
    {
        IsInitialized = from[0] != 0f;
        initTimer = from[1];
        bannerWanted = from[2] != 0f;
        bannerPaid = from[3] != 0f;
        for (int i = 0; i < Slots; i++)
        {
            loadTimers[i] = from[4 + (2 * i)];
            loaded[i] = from[5 + (2 * i)] != 0f;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdSimulator(init {IsInitialized}, current {Current?.Placement ?? "none"})");
}
