using Game.Characters;
using Game.Flow;
using Game.Flow.Level;

namespace Game.Tests.Match;

/// <summary>A level's host that records what the level asked for.</summary>
internal sealed class TestHost : ILevelHost
{
    public int DisplayLevel { get; set; } = 6;

    public int TotalTutorialLevels { get; set; } = 1;

    public CharacterPool? CharacterPool { get; set; }

    public LevelDifficulty HumanLevelDifficulty { get; set; } = LevelDifficulty.Default;

    public LevelDifficulty ZombieLevelDifficulty { get; set; } = LevelDifficulty.Default;

    public int InterTimeInterval { get; set; } = 30;

    /// <summary>Whether an interstitial is available when asked for.</summary>
    public bool HasInterstitial { get; set; } = true;

    public int InterstitialRequests { get; private set; }

    public int Ready { get; private set; }

    public int Ended { get; private set; }

    public Role? LastRole { get; private set; }

    /// <summary>The level's result when it asked to end.</summary>
    public LevelResult ResultAtEnd { get; private set; }

    /// <summary>Time scale when the level asked to end.</summary>
    public float TimeScaleAtEnd { get; private set; } = float.NaN;

    public Func<float>? TimeScale { get; set; }

    public LevelManager? Level { get; private set; }

    public void SaveLastRole(Role role) => LastRole = role;

    public bool ShowInterstitial(string placement)
    {
        InterstitialRequests++;
        return HasInterstitial;
    }

    public void OnLevelFinishedLoading(LevelManager level)
    {
        Level = level;
        Ready++;
    }

    public void EndCurrentLevel()
    {
        Ended++;
        ResultAtEnd = Level?.Result ?? LevelResult.NotDecided;
        TimeScaleAtEnd = TimeScale?.Invoke() ?? float.NaN;
    }
}
