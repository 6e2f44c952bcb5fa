using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;

namespace Game.Flow;

/// <summary>
/// The two difficulty curves of a level: how long the weapon pickers wait before they appear and how fast the
/// computer characters move. Shared assets for seeker and hider players; a level may bring its own.
/// </summary>
public sealed record LevelDifficulty
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A flat curve pair used when an asset cannot be read.</summary>
    public static readonly LevelDifficulty Default = new()
    {
        weaponSpawnTime = new LevelStats { value = 10f, increasingValue = 0f, maxValue = 10f },
        aiSpeed = new LevelStats { value = 1f, increasingValue = 0f, maxValue = 1f },
    };

    [JsonRequired]
    public LevelStats weaponSpawnTime { get; init; } = new();

    [JsonRequired]
    public LevelStats aiSpeed { get; init; } = new();

    public float WeaponSpawnTime(int level) => weaponSpawnTime.GetValue(level);

    public float AISpeed(int level) => aiSpeed.GetValue(level);

    /// <summary>Reads an asset; unreadable or out-of-range text is logged and answers <see cref="Default"/>.</summary>
    public static LevelDifficulty Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Level difficulty " + path + ": cannot read the file (" + e.Message + "), using flat defaults");
            return Default;
        }

        var problems = new List<string>();
        var asset = Parse(text, problems);
        foreach (string p in problems)
        {
            Log.Error("Level difficulty " + path + ": " + p);
        }

        return asset is null ? Default : Clamped(asset, path);
    }

    /// <summary>
    /// The asset with each curve held inside the range the content check enforces (an error each time), so a
    /// file that slipped past the check cannot make the computer characters outrun the physics.
    /// </summary>
    public static LevelDifficulty Clamped(LevelDifficulty asset, string file)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return asset with
        {
            weaponSpawnTime = Clamped(asset.weaponSpawnTime, 0f, Levels.ContentChecker.MaxWeaponSpawnTime, file, "weaponSpawnTime"),
            aiSpeed = Clamped(asset.aiSpeed, Levels.ContentChecker.MinAISpeed, Levels.ContentChecker.MaxAISpeed, file, "aiSpeed"),
        };
    }

    private static LevelStats Clamped(LevelStats s, float min, float max, string file, string name)
    {
        float value = Math.Clamp(s.value, min, max);
        float maxValue = Math.Clamp(s.maxValue, min, max);
        if (value == s.value && maxValue == s.maxValue)
        {
            return s;
        }

        Log.Error("Level difficulty " + file + ": " + name + " runs from " + s.value + " to " + s.maxValue + ", outside " + min + " .. " + max + "; held inside it");
        return new LevelStats { value = value, increasingValue = s.increasingValue, maxValue = maxValue };
    }

    /// <summary>Parses and checks an asset, adding one line per problem; answers null when it cannot be used.</summary>
    public static LevelDifficulty? Parse(string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        LevelDifficulty? asset;
        try
        {
            asset = JsonSerializer.Deserialize<LevelDifficulty>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problems.Add("not a readable difficulty asset: " + LogText.Excerpt(e.Message));
            return null;
        }

        if (asset is null)
        {
            problems.Add("the asset is empty");
            return null;
        }

        int before = problems.Count;
        Check(asset.weaponSpawnTime, "weaponSpawnTime", problems);
        Check(asset.aiSpeed, "aiSpeed", problems);
        return problems.Count == before ? asset : null;
    }

    private static void Check(LevelStats? stats, string name, List<string> problems)
    {
        if (stats is null)
        {
            problems.Add(name + ": missing");
            return;
        }

        if (!float.IsFinite(stats.value) || !float.IsFinite(stats.increasingValue) || !float.IsFinite(stats.maxValue))
        {
            problems.Add(name + ": every number must be finite");
        }
        else if (stats.value < 0 || stats.maxValue < 0)
        {
            problems.Add(name + ": value and maxValue must not be negative");
        }
        else if (stats.increasingValue > 0 ? stats.maxValue < stats.value : stats.increasingValue < 0 && stats.maxValue > stats.value)
        {
            problems.Add(name + ": maxValue " + stats.maxValue + " lies behind the start value " + stats.value + " for a curve moving by " + stats.increasingValue);
        }
    }
}
