using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Data;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Connectivity;
using Game.Services.Notifications;
using Game.Services.Promotion;
using Game.Services.Purchases;
using Game.Services.Rating;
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
    public const string StoreFolder = "store-simulator";
    public const string CacheFolder = "cache";
    public const string ProductsFile = "iap.json";

    private readonly HttpClient? http;
    private readonly HttpClient promotionClient = new() { Timeout = TimeSpan.FromSeconds(8) };
    private readonly ECDsa storeKey;
    private readonly string? tempCache;
    private bool started;

    public LocalServices(IKeyValueStore store, IClock clock, IAnalytics sink, TorvaneConfig? config = null, string? dataDir = null, IRemoteValuesSource? remoteSource = null, LocalServicesOptions? options = null)
    {
        options ??= new LocalServicesOptions();
        Saved = store;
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
        Startup = new GameService(Analytics, Remote, Config, clock);

        AdNetwork = new AdSimulator(Network);
        Mediation = new MediationController(AdNetwork, Config.Ads, Attribution, Revenue, store, () => store.GetInt(Game.PlayerData.PlayerDataManager.KeyNoAds) == 1);
        Mediation.TypeAdsUse = Config.Ads.FormatFlags;
        Ads = new AdManager(Mediation, Network, Analytics);
        AppOpenNetwork = new AdSimulator(Network) { InitDelaySeconds = 0.2f, InterstitialSeconds = 3f };
        AppOpen = new AppOpenAdManager(AppOpenNetwork, Config.Ads.AppOpenUnits);
        Mediation.AppOpen = AppOpen;

        // The simulated store signs with its own key, kept in its own folder; the game checks receipts with the
        // public key from the settings, which the first run writes into the data folder's settings file.
        storeKey = dataDir is null ? ECDsa.Create(ECCurve.NamedCurves.nistP256) : StoreKeys.LoadOrCreate(Path.Combine(dataDir, StoreFolder));
        string publicKey = Config.Store.PublicKey.Length > 0 ? Config.Store.PublicKey : PublishStoreKey(dataDir, StoreKeys.PublicKeyBase64(storeKey));
        Store = new StoreSimulator(storeKey, clock, Network, Config.Promotion.PackageName, dataDir is null ? null : Path.Combine(dataDir, StoreFolder, StoreSimulator.StateFile));
        Verifier = new ReceiptVerifier(publicKey, Config.Promotion.PackageName);
        var iapIssues = new ContentIssueList(IapCatalogue.FileName);
        var products = IapCatalogue.Load(options.ProductsPath ?? Path.Combine(AppContext.BaseDirectory, "Content", "config", IapCatalogue.FileName), iapIssues);
        foreach (var issue in iapIssues.All)
        {
            issue.WriteToLog();
        }

        Purchases = new IapController(Store, products, Verifier, Attribution, store, publicKey);

        Opener = options.Opener ?? new RecordingUrlOpener();
        var promotionHttp = new PromotionHttp(promotionClient);
        string cacheRoot = dataDir is null ? tempCache = Path.Combine(Path.GetTempPath(), "hs-cache-" + Guid.NewGuid().ToString("N")) : Path.Combine(dataDir, CacheFolder);
        PromotionFeed = new PromotionFeed(promotionHttp, store, Network, Config.Promotion, options.PromoteDefault);
        Promotion = new PromotionPanel(PromotionFeed, new CreativeCache(cacheRoot, store), promotionHttp, options.InstalledGames ?? new LocalInstalledGames(), Opener, options.Random ?? new SeededRandom(7), Config.Promotion);
        Review = new StorePageReviewFlow(Opener, Config.Store.StoreLink);
        Scheduler = new FileNotificationScheduler(dataDir is null ? null : Path.Combine(dataDir, FileNotificationScheduler.FileName), clock);
        Notifications = new NotificationManager(Scheduler, options.NotificationTexts ?? LoadNotificationTexts(), options.Random ?? new SeededRandom(8), clock, store);
    }

    public StoreSimulator Store { get; }

    public ReceiptVerifier Verifier { get; }

    public IapController Purchases { get; }

    public IUrlOpener Opener { get; }

    public PromotionFeed PromotionFeed { get; }

    public PromotionPanel Promotion { get; }

    public IReviewFlow Review { get; }

    public FileNotificationScheduler Scheduler { get; }

    public NotificationManager Notifications { get; }

    public IKeyValueStore Saved { get; }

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

    /// <summary>Numbers in <see cref="SaveAdState"/>.</summary>
    public const int AdStateSize = (2 * AdSimulator.StateSize) + MediationController.StateSize + AppOpenAdManager.StateSize;

    /// <summary>
    /// Where the ad networks stand between two ads: started or not, each format loading or ready, retries, the
    /// banner, whether the run's first app-open ad came. What a level's lobby and its ends show depends on it, so a
    /// replay that starts in the middle of a run sets a fresh game's networks there (<see cref="RestoreAdState"/>).
    /// </summary>
    public float[] SaveAdState()
    {
        var state = new List<float>(AdStateSize);
        AdNetwork.SaveState(state);
        AppOpenNetwork.SaveState(state);
        Mediation.SaveState(state);
        AppOpen.SaveState(state);
        return [.. state];
    }

    /// <summary>Sets the ad networks where <see cref="SaveAdState"/> found them; false (and nothing set) for a state of another shape.</summary>
    public bool RestoreAdState(ReadOnlySpan<float> state)
    {
        if (state.Length != AdStateSize)
        {
            return false;
        }

        foreach (float v in state)
        {
            if (!float.IsFinite(v))
            {
                return false;
            }
        }

        int at = 0;
        AdNetwork.LoadState(state.Slice(at, AdSimulator.StateSize));
        at += AdSimulator.StateSize;
        AppOpenNetwork.LoadState(state.Slice(at, AdSimulator.StateSize));
        at += AdSimulator.StateSize;
        Mediation.LoadState(state.Slice(at, MediationController.StateSize));
        at += MediationController.StateSize;
        AppOpen.LoadState(state.Slice(at, AppOpenAdManager.StateSize));
        return true;
    }

    /// <summary>The no-internet blocker, once attached to a world's time.</summary>
    public ConnectivityBlocker? Connectivity { get; private set; }

    /// <summary>Starts what starts with the game: analytics (then remote values), the app-open ad network.</summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        Startup.Start(dependenciesAvailable: true);
        AppOpen.Init();
        Notifications.Start();
        Promotion.Start();
    }

    /// <summary>Gives the blocker the world's time scale and has the world tick every service.</summary>
    public ConnectivityBlocker Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Connectivity is not null)
        {
            return Connectivity;
        }

        Connectivity = new ConnectivityBlocker(Network, Remote, world.Time);
        world.AddSystem(new LocalServicesSystem(this));
        return Connectivity;
    }

    /// <summary>Real seconds: network loads and videos, retry clocks, fetches, the connectivity check.</summary>
    public void Tick(float unscaledDelta)
    {
        Remote.Tick();
        Store.Tick(unscaledDelta);
        Promotion.Tick(unscaledDelta);
        Ads.Tick(unscaledDelta);
        AppOpen.Tick(unscaledDelta);
        Connectivity?.Tick(unscaledDelta);
    }

    public void Dispose()
    {
        http?.Dispose();
        promotionClient.Dispose();
        Verifier.Dispose();
        storeKey.Dispose();
        if (tempCache is not null && Directory.Exists(tempCache))
        {
            try
            {
                Directory.Delete(tempCache, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Writes the simulated store's public key into the data folder's settings file; answers it.</summary>
    private static string PublishStoreKey(string? dataDir, string publicKey)
    {
        if (dataDir is null)
        {
            return publicKey;
        }

        string path = Path.Combine(dataDir, TorvaneConfig.FileName);
        try
        {
            var root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject();
            if (root["store"] is not JsonObject storeNode)
            {
                storeNode = new JsonObject();
                root["store"] = storeNode;
            }

            storeNode["publicKey"] = publicKey;
            File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // A first start does this by itself; only someone working on purchases needs to hear of it.
            Log.Debug("Store simulator: its public key is now in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Store simulator: public key not written to " + path + ": " + e.Message);
        }

        return publicKey;
    }

    private static Dictionary<TypeNoti, DataNoti> LoadNotificationTexts() =>
        NotificationTexts.Load(Path.Combine(AppContext.BaseDirectory, "Content", "config", NotificationTexts.FileName));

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
