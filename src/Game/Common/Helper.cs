using System.Globalization;
using Engine.Diagnostics;
using Game.PlayerData;

namespace Game.Common;

/// <summary>Text helpers, a day-change check and the saved key names other screens share.</summary>
public static class Helper
{
    public const string DataLevel = "DataLevel";
    public const string DataMaxLevelReached = "DataMaxLevelReached";
    public const string Stats = "Stats";
    public const string DataTypeSkin = "DataTypeSkin";
    public const string DataEquipSkin = "DataEquipSkin";
    public const string DataNumberWatchVideo = "DataNumberWatchVideo";
    public const string LuckyWheel = "UI/LuckyWheel";
    public const string ShopCharacter = "UI/ShopCharacter";

    /// <summary>05:07, or 05M 07S with the special spacing.</summary>
    public static string FormatTime(int minute, int second, bool isSpaceSpecial) =>
        Format(minute, second, isSpaceSpecial, "M", "S");

    /// <summary>05:07, or 05H 07M with the special spacing.</summary>
    public static string FormatTimeIgnorSecond(int hour, int minute, bool isSpaceSpecial) =>
        Format(hour, minute, isSpaceSpecial, "H", "M");

    /// <summary>A coin prize in 100..249.</summary>
    public static int GetRandomGoldReward(IRandom random) => random.Range(100, 250);

    /// <summary>
    /// Whether a whole day has passed since midnight of the stored day, in local time. Empty or unreadable
    /// text counts as a new day so a damaged marker never blocks a daily refill.
    /// </summary>
    public static bool CheckNewDay(string? stringTimeCheck, bool isUnbiasedTime, IClock clock)
    {
        if (string.IsNullOrEmpty(stringTimeCheck))
        {
            return true;
        }

        if (!DateTime.TryParse(stringTimeCheck, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
        {
            return true;
        }

        return (clock.LocalNow - stored.Date).TotalDays >= 1.0;
    }

    private static string Format(int major, int minor, bool isSpaceSpecial, string majorUnit, string minorUnit)
    {
        string first = major < 10 ? "0" + major.ToString(CultureInfo.InvariantCulture) : major.ToString(CultureInfo.InvariantCulture);
        string second = minor <= 9 ? "0" + minor.ToString(CultureInfo.InvariantCulture) : minor.ToString(CultureInfo.InvariantCulture);
        return isSpaceSpecial ? first + majorUnit + " " + second + minorUnit : first + ":" + second;
    }
}
