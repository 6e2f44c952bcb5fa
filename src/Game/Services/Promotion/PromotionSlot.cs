using System.Globalization;
using Engine.Diagnostics;

namespace Game.Services.Promotion;

/// <summary>
/// One slot of the promotion panel: the game it shows and its picture, from the cache when current, otherwise
/// downloaded (then kept). Until the picture is there the slot's content stays hidden.
/// </summary>
public sealed class PromotionSlot
{
    private readonly CreativeCache cache;
    private readonly PromotionHttp? http;
    private Task<HttpFetchResult>? download;
    private PromotionConfig? downloading;

    internal PromotionSlot(CreativeCache cache, PromotionHttp? http)
    {
        this.cache = cache;
        this.http = http;
    }

    public PromotionConfig? config { get; private set; }

    public SlotState nowState { get; private set; }

    /// <summary>The slot is shown (it was given a game at least once).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The picture's file while <see cref="nowState"/> is Playing.</summary>
    public string? CreativePath { get; private set; }

    /// <summary>The UI sprite id of the picture: the file and its version, so a newer picture is loaded afresh.</summary>
    public string? Sprite { get; private set; }

    public void LoadInfo(PromotionConfig info)
    {
        IsShown = true;
        nowState = SlotState.None;
        config = info;
        CreativePath = null;
        Sprite = null;
        LoadData();
    }

    public void LoadData()
    {
        if (config is not { } game || nowState != SlotState.None || game.Type == CreativeType.Gif)
        {
            return;
        }

        nowState = SlotState.Loading;
        if (cache.Cached(game) is { } path)
        {
            Log.Info("use file from cache");
            Playing(path);
            return;
        }

        var url = SafeLinks.Web(game.Creative);
        if (url is null || http is null || cache.PathFor(game) is null)
        {
            Log.Error(url is null ? "URL is nothing." : "Promotion: unusable cache name for " + game.PackageName);
            return;
        }

        downloading = game;
        download = http.GetAsync(url, CreativeCache.MaxBytes, "image/", CancellationToken.None);
    }

    public void Tick()
    {
        if (download is not { IsCompleted: true } task)
        {
            return;
        }

        download = null;
        var game = downloading;
        downloading = null;
        if (!ReferenceEquals(game, config))
        {
            // The slot was given another game meanwhile.
            LoadData();
            return;
        }

        var result = task.IsCompletedSuccessfully ? task.Result : HttpFetchResult.Fail("download failed");
        string? path = result.Body is { } body && game is not null ? cache.Store(game, body) : null;
        if (path is null)
        {
            Log.Error("File load error.\n" + (result.Error ?? "not a whole image"));
            nowState = SlotState.None;
            return;
        }

        Log.Info("use file from url");
        Playing(path);
    }

    private void Playing(string path)
    {
        CreativePath = path;
        Sprite = "file:" + path + "#" + (config?.Version ?? 0).ToString(CultureInfo.InvariantCulture);
        nowState = SlotState.Playing;
    }
}
