/*
 * Checks Helper's time texts, its new-day test and its gold reward. Time and chance come in
 * through a ManualClock and a SeededRandom, so each result is repeatable.
 */
using Engine.Diagnostics;
using Game.Common;

namespace Game.Tests.Common;

public class HelperTests
{
    /// <summary>
    /// Minutes are never carried into hours: 125 stays 125, and padding only sets a least width of
    /// two digits.
    /// </summary>
    [Theory]
    [InlineData(5, 7, false, "05:07")]
    [InlineData(5, 7, true, "05M 07S")]
    [InlineData(0, 0, false, "00:00")]
    [InlineData(10, 9, false, "10:09")]
    [InlineData(9, 10, true, "09M 10S")]
    [InlineData(125, 59, false, "125:59")]
    public void FormatTime_pads_both_parts_below_ten(int minute, int second, bool special, string expected)
    {
        Assert.Equal(expected, Helper.FormatTime(minute, second, special));
    }

    [Theory]
    [InlineData(3, 45, true, "03H 45M")]
    [InlineData(23, 5, false, "23:05")]
    public void FormatTimeIgnorSecond_uses_hours_and_minutes(int hour, int minute, bool special, string expected)
    {
        Assert.Equal(expected, Helper.FormatTimeIgnorSecond(hour, minute, special));
    }

    /// <summary>
    /// Judged against a clock at 00:01 on 10 June 2025. Slashed dates are read month first, and
    /// text that cannot be read counts as a new day.
    /// </summary>
    public static TheoryData<string, bool> NewDayCases => new()
    {
        { "", true },
        { "not a date", true },
        { "06/10/2025 08:00:00", false },       // earlier the same day
        { "06/09/2025 23:59:00", true },        // yesterday, even one minute before midnight
        { "06/11/2025 09:00:00", false },       // a marker in the future never counts as a new day
        { "2025-06-09T12:00:00", true },
    };

    [Theory]
    [MemberData(nameof(NewDayCases))]
    public void CheckNewDay_counts_from_midnight_of_the_stored_day(string stored, bool expected)
    {
        // One minute past midnight, so the 23:59 case is only two minutes old and still a new day:
        // the date decides, not the elapsed time.
        var clock = new ManualClock(new DateTime(2025, 6, 10, 0, 1, 0), TimeSpan.Zero);

        Assert.Equal(expected, Helper.CheckNewDay(stored, false, clock));
    }

    [Fact]
    public void CheckNewDay_reads_the_local_time_not_utc()
    {
        // 22:30 UTC on the 9th is 00:30 on the 10th two hours east.
        var clock = new ManualClock(new DateTime(2025, 6, 9, 22, 30, 0), TimeSpan.FromHours(2));

        // Judged by UTC, both moments would fall on the 9th and the answer would be false.
        Assert.True(Helper.CheckNewDay("06/09/2025 08:00:00", false, clock));
    }

    [Fact]
    public void Gold_reward_stays_within_100_to_249()
    {
        var random = new SeededRandom(3);
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            int gold = Helper.GetRandomGoldReward(random);
            min = Math.Min(min, gold);
            max = Math.Max(max, gold);
        }

        // Equality demands that both ends are really drawn, 249 included; 5000 draws over 150
        // values make a miss very unlikely.
        Assert.Equal((100, 249), (min, max));
    }
}
