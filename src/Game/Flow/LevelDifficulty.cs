using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Game.Data;

namespace Game.Flow;

/// <summary>
/// The two difficulty curves of a level: how long the weapon pickers wait before they appear and how fast the
/// computer characters move. Shared assets for seeker and hider players; a level may bring its own.
/// </summary>
public sealed record LevelDifficulty
{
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

        var issues = new ContentIssueList(Path.GetFileName(path));
        var asset = Read(text, issues);
        foreach (var issue in issues.All)
        {
            Log.Error("Level difficulty " + path + ": " + issue);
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

    /// <summary>Reads and checks an asset file's text, reporting each problem; answers none when it cannot be used.</summary>
    public static LevelDifficulty? Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        try
        {
            return ReadChecked(text, issues);
        }
#pragma warning disable CA1031 // Outside input: whatever the reader trips over is this file's error, never the game's crash.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            issues.Error("", "", "cannot be read (" + e.GetType().Name + ": " + LogText.Excerpt(e.Message) + ")");
            return null;
        }
    }

    private static LevelDifficulty? ReadChecked(string text, ContentIssueList issues)
    {
        var root = ContentReader.Open(text, issues, out var doc);
        using (doc)
        {
            if (root is null)
            {
                return null;
            }

            int before = issues.ErrorCount;
            var asset = From(root)!;
            Check(asset.weaponSpawnTime, "weaponSpawnTime", issues);
            Check(asset.aiSpeed, "aiSpeed", issues);
            return issues.ErrorCount == before ? asset : null;
        }
    }

    /// <summary>The two curves of an object (an asset file's top, a level's override); none when there is no object.</summary>
    public static LevelDifficulty? From(ContentReader? d)
    {
        if (d is null)
        {
            return null;
        }

        var difficulty = new LevelDifficulty
        {
            weaponSpawnTime = ReadStats(d.Object("weaponSpawnTime", required: true)),
            aiSpeed = ReadStats(d.Object("aiSpeed", required: true)),
        };
        d.WarnUnknownFields();
        return difficulty;
    }

    private static LevelStats ReadStats(ContentReader? s)
    {
        if (s is null)
        {
            return new LevelStats();
        }

        var stats = new LevelStats
        {
            value = s.NonNegative("value", null),
            increasingValue = s.Float("increasingValue", null),
            maxValue = s.NonNegative("maxValue", null),
        };
        s.WarnUnknownFields();
        return stats;
    }

    /// <summary>A curve must move towards the value where it stops.</summary>
    private static void Check(LevelStats stats, string name, ContentIssueList issues)
    {
        if (stats.increasingValue > 0 ? stats.maxValue < stats.value : stats.increasingValue < 0 && stats.maxValue > stats.value)
        {
            issues.Error(name, "maxValue", stats.maxValue + " lies behind the start value " + stats.value + " for a curve moving by " + stats.increasingValue);
        }
    }
}
