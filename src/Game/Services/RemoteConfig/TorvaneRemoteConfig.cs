using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Connectivity;

namespace Game.Services.RemoteConfig;

/// <summary>
/// Remote tuning values with the caller's default at every lookup. <see cref="FetchData"/> asks the source
/// unless the last fetched values are younger than the 3-hour cache; the answer is handled on the main
/// thread in <see cref="Tick"/>, activated, and kept with its time in the store for the next start.
/// Until a fetch is activated, and for every key the service does not hold or that does not parse, the
/// lookup answers its default, so the game runs offline on its built-in values.
/// </summary>
public sealed class TorvaneRemoteConfig : IRemoteConfig
{
    public const string CacheKey = "remote_config_cache";
    public const string CacheTimeKey = "remote_config_cache_time";
    public static readonly TimeSpan CacheExpiry = TimeSpan.FromHours(3);

    private readonly IRemoteValuesSource source;
    private readonly IKeyValueStore store;
    private readonly IClock clock;
    private readonly INetworkReachability? network;
    private IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();
    private Task<RemoteFetchResult>? pending;
    private bool isInit;

    public TorvaneRemoteConfig(IRemoteValuesSource source, IKeyValueStore store, IClock clock, INetworkReachability? network = null)
    {
        this.source = source;
        this.store = store;
        this.clock = clock;
        this.network = network;
    }

    /// <summary>False until the service accepted its start-up defaults.</summary>
    public bool InitSuccess { get; private set; }

    public FetchStatus LastFetchStatus { get; private set; }

    /// <summary>Why the last fetch failed, when it did.</summary>
    public string? LastFetchError { get; private set; }

    public DateTime? LastFetchTime { get; private set; }

    /// <summary>Whether the last completed fetch was answered from the cache without asking the source.</summary>
    public bool LastFetchFromCache { get; private set; }

    public int ActiveKeyCount => active.Count;

    public void RemoteConfigInit()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        InitSuccess = true;
        // The service's progress lines are for whoever debugs it (--verbose); the game's terminal stays quiet.
        Log.Debug("RemoteConfig configured and ready!");
    }

    public void FetchData()
    {
        Log.Debug("Fetching data...");
        if (pending is not null)
        {
            Log.Debug("Latest Fetch call still pending.");
            return;
        }

        if (FreshCache() is { } cached)
        {
            LastFetchFromCache = true;
            Complete(cached);
            return;
        }

        LastFetchFromCache = false;
        LastFetchStatus = FetchStatus.Pending;
        if (network is { IsReachable: false })
        {
            Complete(RemoteFetchResult.Fail("offline"));
            return;
        }

        pending = source.FetchAsync(CancellationToken.None);
        Tick();
    }

    /// <summary>Handles a finished fetch on the caller's (main) thread.</summary>
    public void Tick()
    {
        if (pending is not { IsCompleted: true } task)
        {
            return;
        }

        pending = null;
        if (task.IsCanceled)
        {
            // A request that timed out ends cancelled rather than failed.
            Log.Debug("Fetch canceled.");
        }

        var result = task.IsCompletedSuccessfully ? task.Result : RemoteFetchResult.Fail(task.Exception?.GetBaseException().Message ?? "cancelled");
        if (result.Values is { } values)
        {
            store.SetString(CacheKey, RemoteValuesJson.Write(values));
            store.SetString(CacheTimeKey, clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        }

        Complete(result);
    }

    public string GetString(string key, string defaultValue) => TryGet(key, out var v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) => TryGet(key, out var v) && RemoteValuesJson.ReadBool(v) is bool b ? b : defaultValue;

    public float GetFloat(string key, float defaultValue) => TryGet(key, out var v) && RemoteValuesJson.TryReadFloat(v, out float f) ? f : defaultValue;

    public int GetInt(string key, int defaultValue) => TryGet(key, out var v) && RemoteValuesJson.TryReadInt(v, out int i) ? i : defaultValue;

    private bool TryGet(string key, out string value)
    {
        value = string.Empty;
        return InitSuccess && active.TryGetValue(key, out value!);
    }

    private RemoteFetchResult? FreshCache()
    {
        string when = store.GetString(CacheTimeKey);
        if (!DateTime.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fetched))
        {
            return null;
        }

        var age = clock.UtcNow - fetched.ToUniversalTime();
        if (age < TimeSpan.Zero || age >= CacheExpiry)
        {
            return null;
        }

        var parsed = RemoteValuesJson.Parse(store.GetString(CacheKey), CacheKey);
        return parsed.Values is null ? null : parsed;
    }

    private void Complete(RemoteFetchResult result)
    {
        if (result.Values is { } values)
        {
            Log.Debug("Fetch completed successfully!");
            LastFetchStatus = FetchStatus.Success;
            LastFetchError = null;
            LastFetchTime = clock.UtcNow;
            active = values;
            Log.Debug("Remote data loaded and ready (last fetch time " + LastFetchTime.Value.ToString("O", CultureInfo.InvariantCulture) + ").");
            return;
        }

        Log.Debug("Fetch encountered an error.");
        LastFetchStatus = FetchStatus.Failure;
        LastFetchError = result.Error;
        Log.Debug("Fetch failed for unknown reason: " + result.Error);
    }
}
