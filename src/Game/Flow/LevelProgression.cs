using Engine.Diagnostics;
using Game.PlayerData;

namespace Game.Flow;

/// <summary>
/// Level numbers and scenes: which build index a level record loads, how a win advances the record, and
/// how normal levels loop once the player has seen them all.
/// </summary>
public sealed class LevelProgression
{
    private readonly GameSettings settings;
    private readonly Func<int> sceneCountInBuild;
    private readonly Func<int> maxLevelReached;
    private readonly Action<DataLevel> save;

    public LevelProgression(GameSettings settings, Func<int> sceneCountInBuild, Func<int> maxLevelReached, Action<DataLevel> save)
    {
        this.settings = settings;
        this.sceneCountInBuild = sceneCountInBuild;
        this.maxLevelReached = maxLevelReached;
        this.save = save;
    }

    /// <summary>Numbers used when levels loop; lives only in memory, so it starts empty every launch.</summary>
    public List<int> listLevelRandom { get; } = new();

    public int TotalTutorialLevels => settings.tutorialStartIndex < 0 ? 0 : settings.levelStartIndex - settings.tutorialStartIndex + 1;

    /// <summary>Number of normal level scenes, numbered 1..N.</summary>
    public int NormalLevelCount => Math.Max(0, sceneCountInBuild() - settings.levelStartIndex);

    /// <summary>The lowest number levels loop back to; never above the number of levels installed.</summary>
    public int LoopStart => Math.Max(1, Math.Min(settings.loopLevelMin, NormalLevelCount));

    public DataLevel UpdateDataLevel(DataLevel record)
    {
        if (record.LevelCountToBonus >= 0)
        {
            return record;
        }

        record.BonusStepInterstitialIndex = 0;
        record.LevelType = record.DisplayLevel < 3 ? LevelType.Tutorial : LevelType.NormalLevel;
        record.LevelCountToBonus = settings.bonusStepInterstitial[0];
        record.Level = Math.Min(record.Level, sceneCountInBuild() - settings.levelStartIndex);
        save(record);
        return record;
    }

    public int GetCurrentLevelBuildIndex(DataLevel record)
    {
        // Each pass either answers or changes the record's type; three types bound the loop.
        for (int guard = 0; guard < 4; guard++)
        {
            int start = StartIndexOf(record.LevelType);
            if (start < 0)
            {
                IncreaseLevel(record, currentBuildIndex: -1);
                continue;
            }

            ClampIntoInstalledRange(record);
            return record.Level + StartIndexOf(record.LevelType) - 1;
        }

        throw new InvalidOperationException("No scenes for any level type");
    }

    /// <summary>Advances the record after a win.</summary>
    public void IncreaseLevel(DataLevel record) => IncreaseLevel(record, GetCurrentLevelBuildIndexWithoutAdvancing(record));

    public int GetNextNormalLevel(DataLevel current)
    {
        int n = NormalLevelCount;
        long next = (long)maxLevelReached() + 1;
        if (next <= n)
        {
            return (int)next;
        }

        if (listLevelRandom.Count == 0)
        {
            for (int i = LoopStart; i <= n; i++)
            {
                listLevelRandom.Add(i);
                Log.Info("Loop level " + i);
            }
        }

        if (listLevelRandom.Count > 1 && listLevelRandom.Contains(current.Level))
        {
            listLevelRandom.Remove(current.Level);
        }

        if (listLevelRandom.Count == 0)
        {
            return LoopStart;
        }

        int x = listLevelRandom[0];
        listLevelRandom.RemoveAt(0);
        return x + 1 > n ? LoopStart : x + 1;
    }

    private int GetCurrentLevelBuildIndexWithoutAdvancing(DataLevel record)
    {
        int start = StartIndexOf(record.LevelType);
        return start < 0 ? -1 : record.Level + start - 1;
    }

    private void IncreaseLevel(DataLevel record, int currentBuildIndex)
    {
        switch (record.LevelType)
        {
            case LevelType.NormalLevel:
                record.Level = GetNextNormalLevel(record);
                break;
            case LevelType.Tutorial:
                if (settings.tutorialStartIndex < 0 || currentBuildIndex + 1 == settings.levelStartIndex)
                {
                    record.Level = 1;
                    record.LevelType = LevelType.NormalLevel;
                }
                else
                {
                    record.LevelCountToBonus--;
                    record.Level++;
                }

                break;
            case LevelType.Bonus:
                int steps = settings.bonusStepInterstitial.Length;
                record.BonusStepInterstitialIndex = Math.Min(record.BonusStepInterstitialIndex + 1, steps - 1);
                record.LevelCountToBonus = settings.bonusStepInterstitial[Math.Max(0, record.BonusStepInterstitialIndex)];
                record.Level = GetNextNormalLevel(record);
                record.LevelType = LevelType.NormalLevel;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(record), record.LevelType, "Unknown level type");
        }

        // Saturates: a wrapped counter would show a negative level and send the tutorial again.
        record.DisplayLevel = record.DisplayLevel == int.MaxValue ? int.MaxValue : record.DisplayLevel + 1;
        Log.Info("Increase " + record.DisplayLevel);
        record.IsKeyCollected = false;
        save(record);
    }

    private int StartIndexOf(LevelType type) => type switch
    {
        LevelType.NormalLevel => settings.levelStartIndex,
        LevelType.Tutorial => settings.tutorialStartIndex,
        LevelType.Bonus => settings.bonusStartIndex,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown level type"),
    };

    /// <summary>
    /// A stored level may point past the scenes this build has (an older install had more, or the file was
    /// edited); loading a scene that does not exist would hang the loading screen, so it is mapped back.
    /// </summary>
    private void ClampIntoInstalledRange(DataLevel record)
    {
        if (record.Level < 1)
        {
            Log.Warning("Stored level " + record.Level + " is below 1; using level 1");
            record.Level = 1;
        }

        if (record.LevelType == LevelType.Tutorial)
        {
            int lastTutorial = settings.levelStartIndex - 1;
            if ((long)record.Level + settings.tutorialStartIndex - 1 > lastTutorial)
            {
                Log.Warning("Stored tutorial level " + record.Level + " is not installed; moving on to the normal levels");
                record.LevelType = LevelType.NormalLevel;
                record.Level = 1;
            }
        }

        if (record.LevelType == LevelType.NormalLevel)
        {
            int n = NormalLevelCount;
            if (n > 0 && record.Level > n)
            {
                int start = LoopStart;
                int mapped = start + (record.Level - start) % (n - start + 1);
                Log.Warning("Stored level " + record.Level + " is beyond the " + n + " installed levels; using level " + mapped);
                record.Level = mapped;
            }
        }

        if (record.LevelType == LevelType.Bonus && settings.bonusStartIndex >= 0)
        {
            int lastBonus = Math.Min(sceneCountInBuild(), Math.Max(settings.tutorialStartIndex, settings.levelStartIndex)) - 1;
            if ((long)record.Level + settings.bonusStartIndex - 1 > lastBonus)
            {
                record.Level = 1;
            }
        }
    }
}
