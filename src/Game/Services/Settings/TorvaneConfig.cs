using System.Text.Json;
using System.Text.Json.Serialization;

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

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,

        // A "null" for a section or a text is a reading error like a wrong type, not a hole the checks fall into.
        RespectNullableAnnotations = true,
    };

    /// <summary>Reads the file and checks it; every problem is one "file, object, field: message" line.</summary>
    public static TorvaneConfig Load(string path, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(path + ", settings, file: " + e.Message);
            return new TorvaneConfig();
        }

        TorvaneConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<TorvaneConfig>(text, Json);
        }
        catch (JsonException e)
        {
            errors.Add(path + ", settings, " + (e.Path ?? "$") + ": " + e.Message);
            return new TorvaneConfig();
        }

        config ??= new TorvaneConfig();
        config.Check(path, errors);
        return config;
    }

    /// <summary>The shipped file with the data folder's one (when present) laid over it member by member.</summary>
    public static TorvaneConfig Load(string path, string? overlayPath, List<string> errors)
    {
        if (overlayPath is null || !File.Exists(overlayPath))
        {
            return Load(path, errors);
        }

        try
        {
            var merged = Merge(JsonDocument.Parse(File.ReadAllText(path)).RootElement, JsonDocument.Parse(File.ReadAllText(overlayPath)).RootElement);
            string temp = merged.ToJsonString();
            var config = JsonSerializer.Deserialize<TorvaneConfig>(temp, Json) ?? new TorvaneConfig();
            config.Check(overlayPath, errors);
            return config;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.Add(overlayPath + ", settings, file: " + e.Message);
            return Load(path, errors);
        }
    }

    public void Check(string file, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (VersionCode <= 0)
        {
            errors.Add(file + ", settings, versionCode: must be positive");
        }

        CheckLink(file, "settings", "remoteConfigEndpoint", RemoteConfigEndpoint, errors);
        CheckLink(file, "store", "storeLink", Store.StoreLink, errors);
        CheckLink(file, "promotion", "serverAddress", Promotion.ServerAddress, errors);
        if (Promotion.TimeToLoadPromo is < 1f or > 600f)
        {
            errors.Add(file + ", promotion, timeToLoadPromo: must be within 1 to 600 seconds");
        }

        if (Ads.AppOpenUnits.Count > 3)
        {
            errors.Add(file + ", ads, appOpenUnits: at most 3 units");
        }

        foreach (string format in Ads.Formats)
        {
            if (!AdSettings.IsFormat(format, out _))
            {
                errors.Add(file + ", ads, formats: \"" + format + "\" is not one of Inter, Banner, Reward, Inter_Reward");
            }
        }

        if (Store.PublicKey.Length > 0 && !IsBase64(Store.PublicKey))
        {
            errors.Add(file + ", store, publicKey: not Base64");
        }
    }

    private static void CheckLink(string file, string obj, string field, string value, List<string> errors)
    {
        if (value.Length > 0 && !(Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
        {
            errors.Add(file + ", " + obj + ", " + field + ": not an absolute http or https address");
        }
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out _);
    }

    private static System.Text.Json.Nodes.JsonNode Merge(JsonElement baseline, JsonElement overlay)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(baseline.GetRawText())!;
        if (baseline.ValueKind != JsonValueKind.Object || overlay.ValueKind != JsonValueKind.Object)
        {
            return System.Text.Json.Nodes.JsonNode.Parse(overlay.GetRawText())!;
        }

        var obj = node.AsObject();
        foreach (var member in overlay.EnumerateObject())
        {
            obj[member.Name] = baseline.TryGetProperty(member.Name, out var b) && b.ValueKind == JsonValueKind.Object && member.Value.ValueKind == JsonValueKind.Object
                ? Merge(b, member.Value)
                : System.Text.Json.Nodes.JsonNode.Parse(member.Value.GetRawText());
        }

        return obj;
    }
}
