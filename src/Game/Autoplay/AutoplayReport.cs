using System.Globalization;
using Game.Flow;

namespace Game.Autoplay;

/// <summary>The levels the bot finished, in order, and the summary of the run.</summary>
public sealed class AutoplayReport
{
    private readonly List<LevelRecord> levels = new();

    public IReadOnlyList<LevelRecord> Levels => levels;

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int Kills { get; private set; }

    public float GameSeconds { get; private set; }

    /// <summary>Called with each finished level; the console host prints it.</summary>
    public event Action<LevelRecord>? LevelFinished;

    public void Add(LevelRecord record)
    {
        levels.Add(record);
        if (record.Result == LevelResult.Win)
        {
            Wins++;
        }
        else
        {
            Losses++;
        }

        Kills += record.Kills;
        GameSeconds += record.GameSeconds;
        LevelFinished?.Invoke(record);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay summary: {levels.Count} levels, {Wins} won, {Losses} lost, {Kills} kills, {GameSeconds:F1} s of play");
}
