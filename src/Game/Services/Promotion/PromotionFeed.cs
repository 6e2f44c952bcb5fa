using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Connectivity;
using Game.Services.Settings;

namespace Game.Services.Promotion;

/// <summary>
/// The promotion list: downloaded once per run when online, parsed, and only then kept in the store as the
/// last good answer; offline, or when the download fails or brings something that is not a promotion
/// document, the last good answer (or the built-in default) is used instead. Completion is handled on the
/// main thread in <see cref="Tick"/>.
/// </summary>
public sealed class PromotionFeed
{
    public const string CacheKey = "TorvanePromoJsonCache";
    public const string RequestPath = "/api/cross_promotion";
    public const int MaxBytes = 512 * 1024;

    private readonly PromotionHttp? http;
    private readonly IKeyValueStore store;
    private readonly INetworkReachability network;
    private readonly PromotionSettings settings;
    private Task<HttpFetchResult>? pending;

    public PromotionFeed(PromotionHttp? http, IKeyValueStore store, INetworkReachability network, PromotionSettings settings, string promoteDefault = "")
    {
        this.http = http;
        this.store = store;
        this.network = network;
        this.settings = settings;
        PromoteDefault = promoteDefault;
    }

    public string PromoteDefault { get; }

    public AppPromotion? data { get; private set; }

    public bool IsLoading => pending is not null;

    /// <summary>Why the last download was not used, when it was not.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised on the main thread when <see cref="data"/> changed.</summary>
    public event Action? Loaded;

    public string TorvanePromoJsonCache => store.GetString(CacheKey, PromoteDefault);

    /// <summary>The request: the server's address, the path, and the package id and platform as escaped query values.</summary>
    public Uri? RequestUri => settings.ServerAddress.Length == 0 ? null
        : SafeLinks.WithQuery(settings.ServerAddress.TrimEnd('/') + RequestPath, ("PackageName", settings.PackageName), ("Platform", "0"));

    public void Load()
    {
        if (pending is not null || data is not null)
        {
            return;
        }

        var uri = RequestUri;
        if (http is not null && uri is not null && network.IsReachable)
        {
            pending = http.GetAsync(uri, MaxBytes, "application/json", CancellationToken.None);
            return;
        }

        OnLoadAdData(TorvanePromoJsonCache);
    }

    public void Tick()
    {
        if (pending is not { IsCompleted: true } task)
        {
            return;
        }

        pending = null;
        var result = task.IsCompletedSuccessfully ? task.Result : HttpFetchResult.Fail("request failed");
        if (result.Body is { } body)
        {
            string text = Encoding.UTF8.GetString(body);
            var parsed = AppPromotion.Parse(text, out string? error);
            if (parsed is not null)
            {
                store.SetString(CacheKey, text);
                LastError = null;
                Set(parsed);
                return;
            }

            LastError = error;
        }
        else
        {
            LastError = result.Error;
        }

        Log.Warning("Promotion: list not loaded (" + LastError + "); using the last good one");
        OnLoadAdData(TorvanePromoJsonCache);
    }

    public void OnLoadAdData(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }

        var parsed = AppPromotion.Parse(json, out string? error);
        if (parsed is null)
        {
            Log.Warning("Promotion: kept list unreadable: " + error);
            return;
        }

        Set(parsed);
    }

    private void Set(AppPromotion parsed)
    {
        data = parsed;
        Loaded?.Invoke();
    }
}
