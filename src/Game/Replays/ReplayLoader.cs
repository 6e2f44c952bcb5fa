using Game.Levels;

namespace Game.Replays;

/// <summary>Opens a replay file for playing: read, checked against this version and its level files.</summary>
public static class ReplayLoader
{
    /// <summary>Larger than any replay the format can hold; such a file is not read at all.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The replay, or null with <paramref name="problem"/> saying why it cannot be played.</summary>
    public static Replay? Load(string path, string gameVersion, string levelsFolder, out string? problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = "the file is too large to be a replay";
                return null;
            }

            var replay = ReplayCodec.Read(File.ReadAllBytes(path));
            var catalog = LevelCatalog.Load(levelsFolder);
            problem = ReplayCheck.Problem(replay, gameVersion, [.. catalog.Tutorials, .. catalog.Levels]);
            return problem is null ? replay : null;
        }
        catch (ReplayFormatException e)
        {
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the file cannot be read (" + e.Message + ")";
            return null;
        }
    }
}
