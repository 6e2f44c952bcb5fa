using System.Numerics;
using Engine.Navigation;
using Engine.Storage;
using Game.Data;
using Game.Flow;
using Game.Services;
using Game.Session;

namespace Game.Levels;

/// <summary>
/// The content check: loads every level and configuration file under a content folder and checks what a
/// game run would trip over later: broken fields and references, spawn points the navigation mesh does not
/// reach, difficulty values out of range, a missing tutorial or too few levels. Never throws.
/// </summary>
public static class ContentChecker
{
    public const string LevelsFolder = "levels";
    public const string ConfigFolder = ContentRegistry.ConfigFolder;
    public const string HumanDifficultyFile = "humanLevelDifficulty.json";
    public const string ZombieDifficultyFile = "zombieLevelDifficulty.json";

    /// <summary>Normal levels a full game ships with.</summary>
    public const int ExpectedNormalLevels = 12;

    public const float MinAISpeed = 0.05f;
    public const float MaxAISpeed = 3f;
    public const float MaxWeaponSpawnTime = 600f;

    /// <summary>Checks every content file the <paramref name="features"/> register (the core and meta-game ones when none are named).</summary>
    public static ContentReport CheckAll(string contentRoot, IEnumerable<IGameFeature>? features = null)
    {
        // Registering needs no world: the session only collects what the features read.
        var session = new GameSession(new GameServices { Store = new MemoryKeyValueStore() });
        session.AddFeatures((features ?? GameFeatures.Core().Concat(GameFeatures.Meta())).ToArray());
        return session.Content.CheckAll(contentRoot);
    }

    /// <summary>One level file: its fields, then its navigation coverage when it loaded.</summary>
    public static LevelLoadResult CheckLevel(string path, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var result = LevelFile.Load(path);
        report.FilesChecked++;
        report.AddRange(result.Issues);
        if (result.Level is { } level)
        {
            try
            {
                CheckDifficultyRanges(level.OverrideLevelDifficulty, result.File, "overrideLevelDifficulty", report);
                CheckNavigation(level, report);
            }
#pragma warning disable CA1031 // One level that trips the bake is that level's error; the check goes on with the others.
            catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
            {
                report.Error(result.File, "", "", "the navigation check failed (" + e.GetType().Name + ": " + Engine.Diagnostics.LogText.Excerpt(e.Message) + ")");
            }

            if (!HasErrorsFor(report, result.File))
            {
                report.LevelsPlayable++;
            }
        }

        return result;
    }

    /// <summary>Bakes the level and walks from the first spawn point to every other one.</summary>
    public static void CheckNavigation(LevelDefinition level, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(report);
        NavMesh mesh = LevelNavigation.Bake(level);
        var spawns = level.CharacterPositions;
        var path = new NavMeshPath();
        Vector3? first = null;
        for (int i = 0; i < spawns.Count; i++)
        {
            var p = spawns[i].Position;
            string obj = "characterPositions[" + i + "]";
            if (!mesh.SamplePosition(p, out var hit, LevelNavigation.SpawnReach))
            {
                report.Error(level.File, obj, "position", "no navigation mesh within " + LevelNavigation.SpawnReach + " m");
                continue;
            }

            if (first is not { } start)
            {
                first = hit.Position;
                continue;
            }

            if (!mesh.CalculatePath(start, hit.Position, path) || path.Status != NavMeshPathStatus.Complete)
            {
                report.Error(level.File, obj, "position", "cannot be reached on foot from characterPositions[0]");
            }
        }

        for (int i = 0; i < level.WeaponPickerAreas.Count; i++)
        {
            var a = level.WeaponPickerAreas[i];
            if (a.Shape != WeaponPickerAreaShape.Points && !mesh.SamplePosition(a.Center, out _, a.Shape == WeaponPickerAreaShape.Circle ? a.Radius : a.Size.Length()))
            {
                report.Warning(level.File, "weaponPickerAreas[" + i + "]", "center", "no navigation mesh inside the area; it will never place a picker");
            }

            for (int p = 0; p < a.Points.Count; p++)
            {
                if (!mesh.SamplePosition(a.Points[p], out _, 1f))
                {
                    report.Warning(level.File, "weaponPickerAreas[" + i + "]", "points[" + p + "]", "no navigation mesh within 1 m; the point will not place a picker");
                }
            }
        }

        Pickups.CollectibleSpawner.PickupLayoutCheck.Check(level, mesh, report);
        Devices.DeviceCheck.Check(level, mesh, report);
        Characters.Baby.NpcCheck.Check(level, mesh, report);
    }

    /// <summary>Every level file of a folder, then what the set as a whole needs: a tutorial, enough levels, distinct names.</summary>
    public static void CheckLevels(string folder, ContentReport report)
    {
        if (!Directory.Exists(folder))
        {
            report.Error(LevelsFolder, "", "", "levels folder not found");
            return;
        }

        int tutorials = 0;
        int normal = 0;
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string file in LevelCatalog.FindFiles(folder))
        {
            var result = CheckLevel(file, report);
            if (result.Level is not { } level)
            {
                continue;
            }

            string name = Path.GetFileName(file);
            bool tutorialFile = name.StartsWith("tutorial", StringComparison.OrdinalIgnoreCase);
            if (tutorialFile != level.IsTutorial)
            {
                report.Error(result.File, "", "tutorialPlayerRole", tutorialFile ? "a tutorial file must set tutorialPlayerRole" : "only tutorial files set tutorialPlayerRole");
            }

            if (tutorialFile)
            {
                tutorials++;
            }
            else
            {
                normal++;
            }

            if (!names.TryAdd(level.Name, result.File))
            {
                report.Warning(result.File, "", "name", "\"" + level.Name + "\" is also the name of " + names[level.Name]);
            }
        }

        if (tutorials == 0)
        {
            report.Error(LevelsFolder, "", "", "no playable tutorial level (tutorialNN-*.json)");
        }

        if (normal < ExpectedNormalLevels)
        {
            report.Warning(LevelsFolder, "", "", normal + " playable normal levels; the game ships with " + ExpectedNormalLevels);
        }
    }

    /// <summary>One difficulty asset: readable, its curves in range.</summary>
    public static void CheckDifficulty(string folder, string file, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        string path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            report.Error(file, "", "", "missing difficulty asset");
            return;
        }

        report.FilesChecked++;
        var issues = new ContentIssueList(file);
        var asset = LevelDifficulty.Read(ReadText(path, issues) ?? "", issues);
        report.AddRange(issues.All);
        CheckDifficultyRanges(asset, file, "", report);
    }

    private static void CheckDifficultyRanges(LevelDifficulty? d, string file, string obj, ContentReport report)
    {
        if (d is null)
        {
            return;
        }

        string prefix = obj.Length == 0 ? "" : obj;
        CheckCurve(d.aiSpeed, file, prefix, "aiSpeed", MinAISpeed, MaxAISpeed, report);
        CheckCurve(d.weaponSpawnTime, file, prefix, "weaponSpawnTime", 0f, MaxWeaponSpawnTime, report);
    }

    private static void CheckCurve(LevelStats s, string file, string obj, string field, float min, float max, ContentReport report)
    {
        // Level 1 and the level where the curve stops are its extremes.
        float a = s.GetValue(1);
        float b = s.maxValue;
        float lo = MathF.Min(a, b);
        float hi = MathF.Max(a, b);
        if (lo < min || hi > max)
        {
            report.Error(file, obj, field, "runs from " + a + " to " + b + ", outside " + min + " .. " + max);
        }
    }

    /// <summary>The file's text, or none with the reason reported (a file can vanish or be locked between listing and reading).</summary>
    public static string? ReadText(string path, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            issues.Error("", "", "cannot be read: " + e.Message);
            return null;
        }
    }

    private static bool HasErrorsFor(ContentReport report, string file)
    {
        foreach (var issue in report.Issues)
        {
            if (issue.IsError && issue.File == file)
            {
                return true;
            }
        }

        return false;
    }
}
