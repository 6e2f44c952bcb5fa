/*
 * Tests the choice of the next level and its scene index without running a world. Make joins a
 * LevelProgression to a pretend scene count and to a PlayerDataManager over an in-memory store,
 * which supplies the highest level reached and receives saved records. Tests usually seed that
 * highest level through SetDataLevel, then advance a record and check its numbers and build index.
 * With the default settings the tutorial is scene 3 and normal level n is scene 4 + n - 1.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Flow;
using Game.PlayerData;

namespace Game.Tests.Flow;

public class LevelProgressionTests
{
    /// <summary>A progression over a build with <paramref name="normalLevels"/> level scenes and the default indices.</summary>
    private static (LevelProgression Progression, PlayerDataManager Data) Make(int normalLevels, GameSettings? settings = null)
    {
        settings ??= new GameSettings();
        settings.Validate();
        // The fixed seed matters: the exact levels expected in the looping test depend on it.
        var data = new PlayerDataManager(new MemoryKeyValueStore(), new SeededRandom(3));
        // Level scenes follow the start index, so 12 levels from index 4 make 16 scenes, with the
        // levels at 4 to 15.
        int sceneCount = settings.levelStartIndex + normalLevels;
        return (new LevelProgression(settings, () => sceneCount, data.GetMaxLevelReached, data.SetDataLevel), data);
    }

    [Fact]
    public void FirstLaunchStartsOnTheTutorialSceneAndItsWinLeadsToLevelOne()
    {
        var (p, data) = Make(12);
        // A fresh record carries -1 as its count to the bonus, which marks it as not initialised.
        // UpdateDataLevel then turns it into the tutorial record with a count of 5.
        var record = p.UpdateDataLevel(data.GetDataLevel());
        Assert.Equal((LevelType.Tutorial, 1, 5, 0), (record.LevelType, record.Level, record.LevelCountToBonus, record.BonusStepInterstitialIndex));
        Assert.Equal(3, p.GetCurrentLevelBuildIndex(record));

        p.IncreaseLevel(record);
        Assert.Equal((LevelType.NormalLevel, 1, 2), (record.LevelType, record.Level, record.DisplayLevel));
        Assert.Equal(4, p.GetCurrentLevelBuildIndex(record));
        Assert.Equal(1, data.GetMaxLevelReached());
    }

    /// <summary>
    /// A count to the bonus other than -1 marks the record as initialised, so the same instance
    /// must come back with its values untouched.
    /// </summary>
    [Fact]
    public void AnInitialisedRecordIsKeptAsStored()
    {
        var (p, _) = Make(12);
        var stored = new DataLevel { Level = 9, LevelType = LevelType.NormalLevel, LevelCountToBonus = 2, DisplayLevel = 14 };
        Assert.Same(stored, p.UpdateDataLevel(stored));
        Assert.Equal((9, 2, 14), (stored.Level, stored.LevelCountToBonus, stored.DisplayLevel));
    }

    [Fact]
    public void LevelsLoopFromTheMinimumSkippingTheOneJustPlayed()
    {
        var (p, data) = Make(30);
        // Saving a normal record of level 30 also raises the highest level reached to 30, the last
        // scene, so the next advance has to loop.
        data.SetDataLevel(new DataLevel { Level = 30, LevelCountToBonus = 1 });
        var record = data.GetDataLevel();

        p.IncreaseLevel(record);
        Assert.Equal(6, record.Level);
        p.IncreaseLevel(record);
        Assert.Equal(8, record.Level);
        Assert.Equal(30, data.GetMaxLevelReached());

        // Taking the last number wraps to the loop minimum; a list holding only 29 answers 30.
        p.listLevelRandom.Clear();
        p.listLevelRandom.Add(30);
        Assert.Equal(5, p.GetNextNormalLevel(record));
        p.listLevelRandom.Add(29);
        Assert.Equal(30, p.GetNextNormalLevel(record));
    }

    /// <summary>
    /// The highest reached is 12 and the record says 7, so the answer is 12 + 1 = 13 and not 8.
    /// </summary>
    [Fact]
    public void TheNextLevelFollowsTheHighestReachedNotTheCurrentOne()
    {
        var (p, data) = Make(30);
        data.SetDataLevel(new DataLevel { Level = 12, LevelCountToBonus = 1 });
        var record = new DataLevel { Level = 7, LevelCountToBonus = 1 };
        Assert.Equal(13, p.GetNextNormalLevel(record));
    }

    /// <summary>
    /// Numbers past the last scene wrap through the loop range. With 12 scenes that range is 5 to
    /// 12, eight levels: 13 becomes 5, and 40 lies 27 further on, 27 mod 8 = 3, giving 8. With 3
    /// scenes the range shrinks to level 3 alone, and numbers below 1 become 1.
    /// </summary>
    [Theory]
    [InlineData(12, 40, 8)]
    [InlineData(12, 13, 5)]
    [InlineData(12, 12, 12)]
    [InlineData(3, 9, 3)]
    [InlineData(12, -2, 1)]
    public void AStoredLevelBeyondTheInstalledScenesIsMappedIntoThem(int installed, int stored, int expected)
    {
        var (p, _) = Make(installed);
        var record = new DataLevel { Level = stored, LevelType = LevelType.NormalLevel, LevelCountToBonus = 1 };
        int index = p.GetCurrentLevelBuildIndex(record);
        // Asking for the index also rewrites the level in the record, so the two stay in step.
        Assert.Equal(expected, record.Level);
        Assert.InRange(index, 4, 4 + installed - 1);
    }

    /// <summary>
    /// Adding one to int.MaxValue would wrap to a negative number. Two advances show that the
    /// ceiling holds repeatedly, while the level itself still lands on an installed scene.
    /// </summary>
    [Fact]
    public void TheDisplayedLevelAndTheHighestReachedSaturateInsteadOfWrapping()
    {
        var (p, data) = Make(12);
        data.SetDataLevel(new DataLevel { Level = int.MaxValue, LevelCountToBonus = 1, DisplayLevel = int.MaxValue });
        var record = data.GetDataLevel();

        p.IncreaseLevel(record);
        p.IncreaseLevel(record);

        Assert.Equal(int.MaxValue, record.DisplayLevel);
        Assert.InRange(record.Level, 1, 12);
        Assert.InRange(p.GetCurrentLevelBuildIndex(record), 4, 15);
        Assert.Equal(int.MaxValue, data.GetMaxLevelReached());
    }

    /// <summary>
    /// The usual minimum of 5 lies beyond the 3 levels present, so the loop holds level 3 alone. It
    /// is played again although it was the last one, at index 4 + 3 - 1 = 6.
    /// </summary>
    [Fact]
    public void WithFewerLevelsThanTheLoopMinimumLoopingStartsAtTheLast()
    {
        var (p, data) = Make(3);
        data.SetDataLevel(new DataLevel { Level = 3, LevelCountToBonus = 1 });
        var record = data.GetDataLevel();
        p.IncreaseLevel(record);
        Assert.Equal(3, record.Level);
        Assert.Equal(6, p.GetCurrentLevelBuildIndex(record));
    }

    /// <summary>
    /// Validate answers a refused index with -1 and a log line that names the setting.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ABonusStartIndexOnTheStartupOrMainSceneIsRefused(int index)
    {
        using var cap = Log.Capture();
        var settings = new GameSettings { bonusStartIndex = index };
        settings.Validate();
        Assert.Equal(-1, settings.bonusStartIndex);
        Assert.True(cap.Contains("bonusStartIndex"));
    }

    /// <summary>
    /// Looking up the index advances the record as a side effect: the type turns normal and the
    /// display level goes from 6 to 7.
    /// </summary>
    [Fact]
    public void AStoredBonusRecordWithoutBonusScenesMovesOnToANormalLevel()
    {
        var (p, _) = Make(12);
        var record = new DataLevel { Level = 1, LevelType = LevelType.Bonus, LevelCountToBonus = 0, BonusStepInterstitialIndex = 0, DisplayLevel = 6 };
        int index = p.GetCurrentLevelBuildIndex(record);
        Assert.Equal(LevelType.NormalLevel, record.LevelType);
        Assert.Equal(7, record.DisplayLevel);
        Assert.Equal(4 + record.Level - 1, index);
    }
}
