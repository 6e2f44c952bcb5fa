using System.Globalization;

namespace Game.Meta;

/// <summary>Moments and days saved as text in one culture-invariant form, so a save reads the same on every machine.</summary>
public static class SavedTime
{
    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>The UTC moment in the round-trip form, exact to the tick.</summary>
    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, out DateTime utc)
    {
        if (!string.IsNullOrEmpty(text) && DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
        {
            utc = t.ToUniversalTime();
            return true;
        }

        utc = default;
        return false;
    }

    public static string WriteDay(DateTime utc) => utc.ToUniversalTime().ToString(DayFormat, CultureInfo.InvariantCulture);

    public static bool TryReadDay(string? text, out DateTime day)
    {
        day = default;
        return !string.IsNullOrEmpty(text) && DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out day);
    }
}
