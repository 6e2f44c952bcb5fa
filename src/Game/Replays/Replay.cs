using Game.Flow;

namespace Game.Replays;

/// <summary>
/// One played level as seed plus input: the version that played it, the level file and its hash, the seed, the
/// player's saved data at the start, and every step's controls from the start of the run to the level's end.
/// The result and the world's hash at the end let a playback prove it went the same way.
/// </summary>
public sealed class Replay
{
    public string GameVersion { get; init; } = "";

    /// <summary>The level's file under the content folder (shown, and checked against <see cref="LevelHash"/>).</summary>
    public string LevelFile { get; init; } = "";

    /// <summary>The content hash of the level file that was played.</summary>
    public string LevelHash { get; init; } = "";

    public ulong Seed { get; init; }

    /// <summary>The normal level the run was told to start at (0: where the save stood).</summary>
    public int StartLevel { get; init; }

    public StoreSnapshot PlayerData { get; init; } = new();

    public List<ControlFrame> Frames { get; init; } = new();

    public LevelResult Result { get; init; }

    public ulong EndHash { get; init; }
}
