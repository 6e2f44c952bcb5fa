using System.Text.Json.Serialization;

namespace Game.Meta.Daily;

/// <summary>The calendar's saved record: the next day to claim and the UTC second from which it may be claimed.</summary>
public sealed class DailyRewardData
{
    public const string Key = "DATA_DAILY_REWARD";

    [JsonInclude] public int DayIndex = 1;

    /// <summary>Unix seconds (UTC) of the next allowed claim; 0 before the first.</summary>
    [JsonInclude] public long NextDay;

    /// <summary>The same moment as invariant text, for a person reading the save.</summary>
    [JsonInclude] public string NextDayString = string.Empty;
}
