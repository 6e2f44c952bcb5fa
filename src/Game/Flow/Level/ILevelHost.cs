using Game.Characters;

namespace Game.Flow.Level;

/// <summary>
/// What a level manager asks of the game around it. The game manager answers in play
/// (<see cref="GameManagerLevelHost"/>); tests and tools give their own.
/// </summary>
public interface ILevelHost
{
    /// <summary>The level number the player sees (1 on the first level).</summary>
    int DisplayLevel { get; }

    int TotalTutorialLevels { get; }

    /// <summary>The game's character pool, or none (then nothing spawns, logged).</summary>
    CharacterPool? CharacterPool { get; }

    /// <summary>Curves for a seeker player.</summary>
    LevelDifficulty HumanLevelDifficulty { get; }

    /// <summary>Curves for a hider player.</summary>
    LevelDifficulty ZombieLevelDifficulty { get; }

    /// <summary>Seconds between interstitials during play (remote "inter_time_interval").</summary>
    int InterTimeInterval { get; }

    /// <summary>Keeps the role the player got, for the house screen.</summary>
    void SaveLastRole(Role role);

    /// <summary>Asks for an interstitial; true when one was shown.</summary>
    bool ShowInterstitial(string placement);

    void OnLevelFinishedLoading(LevelManager level);

    void EndCurrentLevel();
}
