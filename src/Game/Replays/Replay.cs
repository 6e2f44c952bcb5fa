using Engine.Core;
using Game.Characters;
using Game.Common;
using Game.Flow;

namespace Game.Replays;

/// <summary>
/// One played level, alone, as its start plus input: the version that played it, the level file and its hash, the
/// run's seed, where the run's random numbers, clocks and draw piles stood when the level began to load, the player's
/// saved data then, and every step's controls from there to the level's end. Nothing else of the run before is
/// needed: the game starts every level from a fresh pool (see <c>SimplePool.Renew</c>), so a fresh game booted
/// into the level and set to this start plays it the same. The result and the world's hash at the end let
/// a playback prove it went the same way; the level's number, the player's role and the time it was recorded
/// are there to be shown.
/// </summary>
public sealed class Replay
{
    public string GameVersion { get; init; } = "";

    /// <summary>The level's file under the content folder (shown, and checked against <see cref="LevelHash"/>).</summary>
    public string LevelFile { get; init; } = "";

    /// <summary>The content hash of the level file that was played.</summary>
    public string LevelHash { get; init; } = "";

    /// <summary>The level's own name, as the level file gives it.</summary>
    public string LevelName { get; init; } = "";

    /// <summary>The level's number as the player saw it.</summary>
    public int DisplayLevel { get; init; }

    public Role Role { get; init; }

    /// <summary>When the level ended (UTC).</summary>
    public DateTime RecordedAt { get; init; }

    public ulong Seed { get; init; }

    /// <summary>The world's random generator as it stood when the level began to load.</summary>
    public ulong RandomState { get; init; }

    /// <summary>The world's clocks as they stood when the level began to load.</summary>
    public ClockState Clock { get; init; }

    /// <summary>The level was the run's first, shown behind the start-up splash; a playback boots the same way.</summary>
    public bool FromBoot { get; init; }

    /// <summary>The run had drawn its first hider roles already (later draws use the early roles only).</summary>
    public bool RoleTableBuilt { get; init; }

    /// <summary>What was left in each role's weapon pile (null: not drawn from yet).</summary>
    public int[]?[] WeaponPiles { get; init; } = [];

    /// <summary>Where the ad networks stood when the level began to load (<c>LocalServices.SaveAdState</c>); empty without them.</summary>
    public float[] AdState { get; init; } = [];

    /// <summary>The player's saved data as it stood when the level began to load.</summary>
    public StoreSnapshot PlayerData { get; init; } = new();

    public List<ControlFrame> Frames { get; init; } = new();

    public LevelResult Result { get; init; }

    public ulong EndHash { get; init; }
}
