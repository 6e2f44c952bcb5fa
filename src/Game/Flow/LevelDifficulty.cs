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

        return asset ?? Default;
    }

    /// <summary>Reads and checks an asset file's text, reporting each problem; answers none when it cannot be used.</summary>
    public static LevelDifficulty? Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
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
