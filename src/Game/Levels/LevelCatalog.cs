namespace Game.Levels;

/// <summary>
/// The level files of a content folder in their play order: "tutorialNN-*.json" first, then "levelNN-*.json",
/// each group sorted by name. Broken files are logged and left out; their results stay readable.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(List<LevelDefinition> tutorials, List<LevelDefinition> levels, List<LevelLoadResult> results)
    {
        Tutorials = tutorials;
        Levels = levels;
        Results = results;
    }

    /// <summary>Playable tutorial levels, in order (the build list puts them from index 3).</summary>
    public IReadOnlyList<LevelDefinition> Tutorials { get; }

    /// <summary>Playable normal levels, in order (from build index 4).</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>One result per file found, skipped ones included.</summary>
    public IReadOnlyList<LevelLoadResult> Results { get; }

    /// <summary>The level files of a folder in play order: tutorials, then normal levels.</summary>
    public static List<string> FindFiles(string levelsFolder)
    {
        var tutorials = new List<string>();
        var levels = new List<string>();
        if (Directory.Exists(levelsFolder))
        {
            foreach (string path in Directory.EnumerateFiles(levelsFolder, "*.json"))
            {
                string name = Path.GetFileName(path);
                if (name.StartsWith("tutorial", StringComparison.OrdinalIgnoreCase))
                {
                    tutorials.Add(path);
                }
                else if (name.StartsWith("level", StringComparison.OrdinalIgnoreCase))
                {
                    levels.Add(path);
                }
            }
        }

        tutorials.Sort(StringComparer.OrdinalIgnoreCase);
        levels.Sort(StringComparer.OrdinalIgnoreCase);
        tutorials.AddRange(levels);
        return tutorials;
    }

    /// <summary>Loads every level file of a folder; a missing folder gives an empty catalogue and a logged error.</summary>
    public static LevelCatalog Load(string levelsFolder)
    {
        var tutorials = new List<LevelDefinition>();
        var levels = new List<LevelDefinition>();
        var results = new List<LevelLoadResult>();
        if (!Directory.Exists(levelsFolder))
        {
            Engine.Diagnostics.Log.Error("Levels: folder not found: " + levelsFolder);
            return new LevelCatalog(tutorials, levels, results);
        }

        foreach (string path in FindFiles(levelsFolder))
        {
            var result = LevelFile.Load(path);
            LevelFile.LogIssues(result);
            results.Add(result);
            if (result.Level is { } level)
            {
                (level.IsTutorial ? tutorials : levels).Add(level);
            }
        }

        return new LevelCatalog(tutorials, levels, results);
    }
}
