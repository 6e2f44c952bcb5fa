using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Connectivity;
using Game.Services.RemoteConfig;
using Game.Services.Settings;
using AnalyticsEvents = Game.Services.Analytics.Analytics;

namespace Game.Services;

/// <summary>
/// Every service on its desktop stand-in, wired together: one simulated network they all ask, analytics and
/// attribution into one sink, remote values from the data folder's file (or the configured endpoint), and the
/// ad simulator behind the ad façade. Tests build it with an in-memory store and sink and script each part.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly HttpClient? http;

    public LocalServices(IKeyValueStore store, IClock clock, IAnalytics sink, TorvaneConfig? config = null, string? dataDir = null, IRemoteValuesSource? remoteSource = null)
    {
        Store = store;
        Clock = clock;
        Config = config ?? new TorvaneConfig();
        Sink = sink;
        DataDir = dataDir;
        Network = new SimulatedNetwork();

        Analytics = new AnalyticsEvents(sink, store);
        Attribution = new LocalAttribution(sink, DeviceId(store));
        if (remoteSource is null && Uri.TryCreate(Config.RemoteConfigEndpoint, UriKind.Absolute, out var endpoint))
        {
            http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            remoteSource = new HttpRemoteValuesSource(http, endpoint);
        }

        remoteSource ??= new FileRemoteValuesSource(Path.Combine(dataDir ?? Path.GetTempPath(), dataDir is null ? "no-remote-values-" + Guid.NewGuid().ToString("N") : FileRemoteValuesSource.FileName));
        Remote = new TorvaneRemoteConfig(remoteSource, store, clock, Network);
        Revenue = new AnalyticsRevenueAds(sink, store, Remote, clock);
        Startup = new GameService(Analytics, Remote, Config, clock, () => store.GetInt(Game.Common.Helper.DataMaxLevelReached));

        AdNetwork = new AdSimulator(Network);
        Mediation = new MediationController(AdNetwork, Config.Ads, Attribution, Revenue, store, () => store.GetInt(Game.PlayerData.PlayerDataManager.KeyNoAds) == 1);
        Ads = new AdManager(Mediation, Network, Analytics);
        AppOpenNetwork = new AdSimulator(Network) { InitDelaySeconds = 0.2f, InterstitialSeconds = 3f };
        AppOpen = new AppOpenAdManager(AppOpenNetwork, Config.Ads.AppOpenUnits);
        Mediation.AppOpen = AppOpen;
    }

    public IKeyValueStore Store { get; }

    public IClock Clock { get; }

    public TorvaneConfig Config { get; }

    public IAnalytics Sink { get; }

    public string? DataDir { get; }

    public SimulatedNetwork Network { get; }

    public AnalyticsEvents Analytics { get; }

    public LocalAttribution Attribution { get; }

    public TorvaneRemoteConfig Remote { get; }

    public AnalyticsRevenueAds Revenue { get; }

    public GameService Startup { get; }

    public AdSimulator AdNetwork { get; }

    public MediationController Mediation { get; }

    public AdManager Ads { get; }

    public AdSimulator AppOpenNetwork { get; }

    public AppOpenAdManager AppOpen { get; }

    /// <summary>The no-internet blocker, once attached to a world's time.</summary>
    public ConnectivityBlocker? Connectivity { get; private set; }

    /// <summary>Starts what starts with the game: analytics (then remote values), the app-open ad network.</summary>
    public void Start()
    {
        Startup.Start(dependenciesAvailable: true);
        AppOpen.Init();
    }

    /// <summary>Gives the blocker the world's time scale and has the world tick every service.</summary>
    public ConnectivityBlocker Attach(World world)
    {
        Connectivity = new ConnectivityBlocker(Network, Remote, world.Time);
        world.AddSystem(new LocalServicesSystem(this));
        return Connectivity;
    }

    /// <summary>Real seconds: network loads and videos, retry clocks, fetches, the connectivity check.</summary>
    public void Tick(float unscaledDelta)
    {
        Remote.Tick();
        Ads.Tick(unscaledDelta);
        AppOpen.Tick(unscaledDelta);
        Connectivity?.Tick(unscaledDelta);
    }

    public void Dispose() => http?.Dispose();

    /// <summary>A random id for this installation, kept in the store (the ad network's user id).</summary>
    private static string DeviceId(IKeyValueStore store)
    {
        const string key = "device_id";
        string id = store.GetString(key);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            store.SetString(key, id);
        }

        return id;
    }
}
