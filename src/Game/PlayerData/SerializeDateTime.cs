using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Game.Common;
using Game.Flow;

namespace Game.PlayerData;

/// <summary>A date and time saved as plain fields so its JSON does not depend on any date format.</summary>
public sealed class SerializeDateTime
{
    [JsonInclude] public int day;
    [JsonInclude] public int month;
    [JsonInclude] public int year;
    [JsonInclude] public int second;
    [JsonInclude] public int minute;
    [JsonInclude] public int hour;

    public SerializeDateTime()
    {
    }

    public SerializeDateTime(DateTime time)
    {
        day = time.Day;
        month = time.Month;
        year = time.Year;
        second = time.Second;
        minute = time.Minute;
        hour = time.Hour;
    }

    /// <summary>The stored moment; fields no calendar allows (a hand-edited save) give DateTime.MinValue, logged.</summary>
    public DateTime ToDatetime()
    {
        try
        {
            return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error("Saved date " + ToString() + " is not a valid date");
            return DateTime.MinValue;
        }
    }

    public static SerializeDateTime? FromJson(string? text, string key) => JsonRecord.Read<SerializeDateTime>(text, key);

    public override string ToString() => JsonRecord.Write(this);
}
