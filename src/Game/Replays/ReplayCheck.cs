using Game.Levels;

namespace Game.Replays;

/// <summary>Whether this game can play a replay: the same version, and the level file unchanged since.</summary>
public static class ReplayCheck
{
    /// <summary>Null when the replay can be played; else the reason, for the player.</summary>
    public static string? Problem(Replay replay, string gameVersion, IReadOnlyList<LevelDefinition> levels)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(levels);
        if (!string.Equals(replay.GameVersion, gameVersion, StringComparison.Ordinal))
        {
            return "the replay was made by version " + replay.GameVersion + "; this is version " + gameVersion;
        }

        // Matched by name only: the replay's text never becomes a path that is opened.
        string name = Path.GetFileName(replay.LevelFile);
        foreach (var level in levels)
        {
            if (string.Equals(Path.GetFileName(level.File), name, StringComparison.Ordinal))
            {
                return string.Equals(level.ContentHash, replay.LevelHash, StringComparison.Ordinal)
                    ? null
                    : "the level file " + name + " has changed since the replay was made";
            }
        }

        return "the replay's level " + (name.Length == 0 ? "(none)" : name) + " is not among this game's levels";
    }
}
