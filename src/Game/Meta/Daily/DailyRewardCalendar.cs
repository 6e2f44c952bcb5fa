using System.Globalization;
using Engine.Diagnostics;
using Game.PlayerData;
using Game.Session;

namespace Game.Meta.Daily;

/// <summary>
/// The seven-day calendar: day d pays d × 100 coins and day 7 pays 1000, doubled after a video; one claim per
/// UTC day; a missed day is not skipped; after day 7 comes day 1. A clock set back cannot claim the same day
/// twice, and the next claim is never more than one UTC midnight away.
/// </summary>
public sealed class DailyRewardCalendar
{
    public const int Days = 7;
    public const string Label = "Daily_reward";
    public const string LabelDouble = "Daily_reward_x2";

    private readonly SavedRecords records;
    private readonly Profile profile;
    private readonly IClock clock;

    public DailyRewardCalendar(SavedRecords records, Profile profile, IClock clock)
    {
        this.records = records;
        this.profile = profile;
        this.clock = clock;
    }

    public static int Coins(int day) => day >= Days ? 1000 : day * 100;

    public DailyRewardData Data
    {
        get
        {
            var data = records.Get<DailyRewardData>();
            if (data.DayIndex is < 1 or > Days || data.NextDay < 0)
            {
                Log.Error("Saved \"" + DailyRewardData.Key + "\" has day " + data.DayIndex + " and next claim " + data.NextDay + "; starting the calendar afresh.");
                data = new DailyRewardData();
                records.Save(data);
            }

            return data;
        }
    }

    /// <summary>Today's day is claimed: now is before the next allowed claim.</summary>
    public bool IsReceivedDailyReward()
    {
        var data = Data;
        long now = UnixNow();
        long cap = NextMidnight(now);
        if (data.NextDay > cap)
        {
            Log.Warning("The next daily reward is later than the next midnight (the clock was set back); it opens at the next midnight.");
            SetNext(data, cap);
        }

        return now < data.NextDay;
    }

    /// <summary>The day the calendar offers or last paid; after day 7 is claimed, 7 (all days shown claimed) until the next day.</summary>
    public int CurrentDay
    {
        get
        {
            bool received = IsReceivedDailyReward();
            int day = Data.DayIndex;
            if (!received)
            {
                return day;
            }

            return day == 1 ? Days : day - 1;
        }
    }

    /// <summary>How a day cell looks: claimed, claimable today, or still to come.</summary>
    public DayState StateOf(int day)
    {
        bool received = IsReceivedDailyReward();
        int current = CurrentDay;
        if (day < current || (day == current && received))
        {
            return DayState.Claimed;
        }

        return day == current ? DayState.Today : DayState.ToCome;
    }

    /// <summary>Pays today's day (twice after a video) and locks the calendar until the next UTC midnight; 0 when already claimed.</summary>
    public int Claim(bool doubled)
    {
        if (IsReceivedDailyReward())
        {
            return 0;
        }

        var data = Data;
        int coins = Coins(data.DayIndex) * (doubled ? 2 : 1);
        data.DayIndex = data.DayIndex >= Days ? 1 : data.DayIndex + 1;
        SetNext(data, NextMidnight(UnixNow()));
        profile.AddGold(coins, doubled ? LabelDouble : Label);
        return coins;
    }

    private void SetNext(DailyRewardData data, long next)
    {
        data.NextDay = next;
        data.NextDayString = DateTimeOffset.FromUnixTimeSeconds(next).UtcDateTime.ToString("o", CultureInfo.InvariantCulture);
        records.Save(data);
    }

    private long UnixNow() => new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    private static long NextMidnight(long unix) => (unix / 86400 + 1) * 86400;
}
