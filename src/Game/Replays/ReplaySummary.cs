using Game.Characters;
using Game.Flow;

namespace Game.Replays;

/// <summary>What the list of recent replays shows of one file.</summary>
public sealed record ReplaySummary(string Path, int DisplayLevel, string LevelName, Role Role, LevelResult Result, DateTime RecordedAt)
{
    /// <summary>"Level 3  House  Hunter  WON  25 Dec 07:21" (the time in the player's own zone).</summary>
    public string Caption(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        string result = Result switch
        {
            LevelResult.Win => "WON",
            LevelResult.Lose => "LOST",
            _ => "UNDECIDED",
        };
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(RecordedAt, DateTimeKind.Utc), zone);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Level {DisplayLevel}   {LevelName}   {Role}   {result}   {local:d MMM HH:mm}");
    }
}
