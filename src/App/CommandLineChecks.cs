using Game.Levels;

namespace App;

/// <summary>
/// The command-line checks that need the disk: the folders and files named exist or can be made, and a level
/// number points at a shipped level. Run before anything is created, so a refused command line leaves no trace.
/// </summary>
public static class CommandLineChecks
{
    /// <summary>Null when every path and number given can be used; otherwise a message naming the flag.</summary>
    public static string? Check(CommandLine options, string contentFolder)
    {
        string levelsFolder = Path.Combine(contentFolder, "levels");
        var files = LevelCatalog.FindFiles(levelsFolder);
        if (options.StartLevel is int level)
        {
            int shipped = CountNormalLevels(files);
            if (level > shipped)
            {
                return "--level " + level + " is beyond the shipped levels; give 1 to " + shipped;
            }
        }

        if (options.ReplayFile is { } replay && !File.Exists(replay))
        {
            return "--replay " + replay + ": no such file";
        }

        // The data folder only has to exist: the game plays on (and says so) when it is read-only or full.
        return LevelFileOrNumber("--preview-level", options.PreviewLevel, files)
            ?? LevelFileOrNumber("--bench-render-level", options.BenchRenderLevel, files)
            ?? Folder("--data-dir", options.DataDir, probeWrite: false)
            ?? Folder("--screens-shots", options.ScreensShots, probeWrite: true)
            ?? Folder("--render-icons", options.RenderIcons, probeWrite: true)
            ?? ScreenshotFile(options.ScreenshotPath);
    }

    /// <summary>A level named by its number in play order, or a level file that exists.</summary>
    private static string? LevelFileOrNumber(string flag, string? value, List<string> files)
    {
        if (value is null)
        {
            return null;
        }

        bool isIndex = int.TryParse(value, out int index);
        if (isIndex && (index < 0 || index >= files.Count))
        {
            return flag + " " + value + " is not a level number; give 0 to " + (files.Count - 1) + " or a level file";
        }

        return !isIndex && !File.Exists(value) ? flag + " " + value + ": no such file" : null;
    }

    private static int CountNormalLevels(List<string> files)
    {
        int n = 0;
        foreach (string f in files)
        {
            if (!Path.GetFileName(f).StartsWith("tutorial", StringComparison.OrdinalIgnoreCase))
            {
                n++;
            }
        }

        return n;
    }

    private static string? ScreenshotFile(string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "--screenshot " + path + ": the picture is a PNG; give a path ending in .png";
        }

        if (Directory.Exists(path))
        {
            return "--screenshot " + path + " is a folder; give a file path ending in .png";
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return folder is null ? null : Folder("--screenshot", folder, probeWrite: true, path);
    }

    /// <summary>Makes the folder if needed and, for pictures asked for, proves a file can be written there.</summary>
    private static string? Folder(string flag, string? folder, bool probeWrite, string? shown = null)
    {
        if (folder is null)
        {
            return null;
        }

        shown ??= folder;
        if (File.Exists(folder))
        {
            return flag + " " + shown + ": " + folder + " is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
            if (!probeWrite)
            {
                return null;
            }

            string probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return flag + " " + shown + ": the folder cannot be made or written to (" + e.Message + ")";
        }
    }
}
