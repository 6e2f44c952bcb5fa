using Engine.Diagnostics;
using Game.Data;

namespace Game.Services.Settings;

/// <summary>
/// The game's fixed settings: version, keys, unit ids and links. They come from the settings file
/// (config/services.json), optionally overlaid by one in the data folder, never from code.
/// </summary>
public sealed record TorvaneConfig
{
    public const string FileName = "services.json";

    public string VersionName { get; init; } = "1.0.2";

    public int VersionCode { get; init; } = 20002;

    public string AttributionKey { get; init; } = string.Empty;

    /// <summary>Remote values come from here when set (absolute http or https); otherwise from the data folder's file.</summary>
    public string RemoteConfigEndpoint { get; init; } = string.Empty;

    public AdSettings Ads { get; init; } = new();

    public StoreSettings Store { get; init; } = new();

    public PromotionSettings Promotion { get; init; } = new();

    public const int MaxAppOpenUnits = 3;

    /// <summary>Reads one file; one that cannot be read is one issue and gives <paramref name="under"/> (or the defaults).</summary>
    public static TorvaneConfig Load(string path, ContentIssueList issues, TorvaneConfig? under = null)
    {
        ArgumentNullException.ThrowIfNull(issues);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            issues.Error("", "", "cannot be read: " + LogText.Excerpt(e.Message));
            return under ?? new TorvaneConfig();
        }

        return Read(text, issues, under);
    }

    /// <summary>
    /// The shipped file with the data folder's one (when present) laid over it member by member: a field the
    /// overlay names replaces the shipped one, a bad one keeps it. Each file's problems go to the report.
    /// </summary>
    public static TorvaneConfig Load(string path, string? overlayPath, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var shippedIssues = new ContentIssueList(Path.GetFileName(path));
        var config = Load(path, shippedIssues);
        report.AddRange(shippedIssues.All);
        if (overlayPath is null || !File.Exists(overlayPath))
        {
            return config;
        }

        // The overlay is named in full: the player must find the one in the data folder, not the shipped one.
        var overlayIssues = new ContentIssueList(overlayPath);
        config = Load(overlayPath, overlayIssues, config);
        report.AddRange(overlayIssues.All);
        return config;
    }

    /// <summary>
    /// Reads the settings; every field left out (or in error) keeps its value in <paramref name="under"/>.
    /// Links must be absolute http or https and the store key Base64, or they are refused.
    /// </summary>
    public static TorvaneConfig Read(string text, ContentIssueList issues, TorvaneConfig? under = null)
    {
        ArgumentNullException.ThrowIfNull(issues);
        var b = under ?? new TorvaneConfig();
        var root = ContentReader.Open(text, issues, out var doc);
        using (doc)
        {
            if (root is null)
            {
                return b;
            }

            var config = new TorvaneConfig
            {
                VersionName = root.String("versionName", b.VersionName),
                VersionCode = root.Int("versionCode", b.VersionCode, min: 1),
                AttributionKey = root.String("attributionKey", b.AttributionKey),
                RemoteConfigEndpoint = Link(root, "remoteConfigEndpoint", b.RemoteConfigEndpoint),
                Ads = ReadAds(root.Object("ads", required: false), b.Ads),
                Store = ReadStore(root.Object("store", required: false), b.Store),
                Promotion = ReadPromotion(root.Object("promotion", required: false), b.Promotion),
            };
            root.WarnUnknownFields();
            return config;
        }
    }

    private static AdSettings ReadAds(ContentReader? o, AdSettings b)
    {
        if (o is null)
        {
            return b;
        }

        var units = o.Names("appOpenUnits", b.AppOpenUnits);
        if (units.Count > MaxAppOpenUnits)
        {
            o.Error("appOpenUnits", "at most " + MaxAppOpenUnits + " units, got " + units.Count + "; the first " + MaxAppOpenUnits + " are tried");
            units.RemoveRange(MaxAppOpenUnits, units.Count - MaxAppOpenUnits);
        }

        var formats = o.Names("formats", b.Formats);
        for (int i = formats.Count - 1; i >= 0; i--)
        {
            if (!AdSettings.IsFormat(formats[i], out _))
            {
                o.Error("formats", "\"" + formats[i] + "\" is not one of Inter, Banner, Reward, Inter_Reward");
                formats.RemoveAt(i);
            }
        }

        var ads = new AdSettings
        {
            Formats = formats,
            SdkKey = o.String("sdkKey", b.SdkKey),
            InterstitialUnit = o.String("interstitialUnit", b.InterstitialUnit),
            RewardedUnit = o.String("rewardedUnit", b.RewardedUnit),
            RewardedInterstitialUnit = o.String("rewardedInterstitialUnit", b.RewardedInterstitialUnit),
            BannerUnit = o.String("bannerUnit", b.BannerUnit),
            AppOpenUnits = units,
        };
        o.WarnUnknownFields();
        return ads;
    }

    private static StoreSettings ReadStore(ContentReader? o, StoreSettings b)
    {
        if (o is null)
        {
            return b;
        }

        string key = o.String("publicKey", b.PublicKey);
        if (key.Length > 0 && !IsBase64(key))
        {
            o.Error("publicKey", "not Base64");
            key = b.PublicKey;
        }

        var store = new StoreSettings { PublicKey = key, StoreLink = Link(o, "storeLink", b.StoreLink), IosAppId = o.String("iosAppId", b.IosAppId) };
        o.WarnUnknownFields();
        return store;
    }

    private static PromotionSettings ReadPromotion(ContentReader? o, PromotionSettings b)
    {
        if (o is null)
        {
            return b;
        }

        var promotion = new PromotionSettings
        {
            ServerAddress = Link(o, "serverAddress", b.ServerAddress),
            PackageName = o.String("packageName", b.PackageName),
            TimeToLoadPromo = o.Float("timeToLoadPromo", b.TimeToLoadPromo, 1f, max: 600f),
        };
        o.WarnUnknownFields();
        return promotion;
    }

    /// <summary>A link the game may open or fetch: empty, or an absolute http or https address; anything else keeps the fallback.</summary>
    private static string Link(ContentReader o, string field, string fallback)
    {
        string value = o.String(field, fallback);
        if (value.Length > 0 && !(Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
        {
            o.Error(field, "not an absolute http or https address");
            return fallback;
        }

        return value;
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
