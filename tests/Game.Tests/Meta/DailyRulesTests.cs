/*
 * Tests the daily calendar and the gift box through MetaFixture, whose clock moves by hand. The
 * table tests over time rebuild the fixture with Restart before each try, so the state they rely
 * on must come from the store and not from memory. Others write damaged text under a saved key
 * before the first read and expect a fresh start.
 */
using Game.Meta.Daily;

namespace Game.Tests.Meta;

public sealed class DailyRulesTests
{
    /// <summary>
    /// The calendar through day 7 and back to day 1: each step moves the clock by some hours, restarts, then
    /// claims (doubled or not); the expected coins (0 = refused) and the day offered next.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0 }, new[] { false }, new[] { 100 })]
    [InlineData(new double[] { 0 }, new[] { true }, new[] { 200 })]
    [InlineData(new double[] { 0, 1, 10.98, 0.03 }, new[] { false, false, false, false }, new[] { 100, 0, 0, 200 })]
    [InlineData(new double[] { 0, 72 }, new[] { false, false }, new[] { 100, 200 })]
    [InlineData(new double[] { 0, 24, 24, 24, 24, 24, 24, 24 }, new[] { false, false, false, false, false, false, true, false }, new[] { 100, 200, 300, 400, 500, 600, 2000, 100 })]
    [InlineData(new double[] { 0, -50, 23 }, new[] { false, false, false }, new[] { 100, 0, 200 })]
    public void CalendarPaysEachDayOncePerUtcDay(double[] moves, bool[] doubled, int[] coins)
    {
        // Time starts at noon UTC, so moves of 1 and 10.98 hours reach 23:58 on the same day and
        // pay 0, and 0.03 more passes midnight and pays 200. Skipped days lose nothing: 72 hours
        // later day 2 is paid. After the clock is set back 50 hours one claim is refused, and the
        // next UTC day of the moved clock pays again.
        var f = new MetaFixture();
        for (int i = 0; i < moves.Length; i++)
        {
            f.Move(moves[i]);
            f = f.Restart();
            Assert.Equal(coins[i], f.Calendar.Claim(doubled[i]));
        }
    }

    [Fact]
    public void AfterDaySevenEveryDayShowsClaimedUntilTheNextDay()
    {
        var f = new MetaFixture();
        for (int d = 1; d <= 7; d++)
        {
            Assert.Equal(DayState.Today, f.Calendar.StateOf(d));
            f.Calendar.Claim(false);
            f.Move(24);
        }

        // The loop ends a day after the seventh claim; this steps back to the day of that claim,
        // before the calendar starts over.
        f.Move(-24);
        for (int d = 1; d <= 7; d++)
        {
            Assert.Equal(DayState.Claimed, f.Calendar.StateOf(d));
        }

        f.Move(24);
        Assert.Equal(DayState.Today, f.Calendar.StateOf(1));
        Assert.Equal(DayState.ToCome, f.Calendar.StateOf(2));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"DayIndex\":12,\"NextDay\":0}")]
    [InlineData("{\"DayIndex\":3,\"NextDay\":-5}")]
    public void AnUnreadableCalendarStartsAfresh(string stored)
    {
        var f = new MetaFixture();
        f.Store.SetString(DailyRewardData.Key, stored);
        Assert.Equal(DayState.Today, f.Calendar.StateOf(1));
        Assert.Equal(100, f.Calendar.Claim(false));
    }

    /// <summary>The gift box: minutes moved before each try, whether it opened, and the wait shown after.</summary>
    [Theory]
    [InlineData(new double[] { 0, 0, 5, 0, 10, 0 }, new[] { true, false, true, false, true, false }, new[] { 300, 300, 600, 600, 86400 - 600, 86400 - 600 })]
    [InlineData(new double[] { 0, 4.9 }, new[] { true, false }, new[] { 300, 6 })]
    [InlineData(new double[] { 0, 5, 10, 1430 }, new[] { true, true, true, true }, new[] { 300, 600, 86400 - 600, 300 })]
    [InlineData(new double[] { 0, 5, 10, 1429 }, new[] { true, true, true, false }, new[] { 300, 600, 86400 - 600, 60 })]
    [InlineData(new double[] { 0, 2000 }, new[] { true, true }, new[] { 300, 300 })]
    [InlineData(new double[] { 0, -600, 4.9, 0.2 }, new[] { true, false, false, true }, new[] { 300, 300, 6, 600 })]
    public void GiftOpensThreeTimesThenADayAfterTheSecond(double[] minutes, bool[] opened, int[] waitAfter)
    {
        // After the third opening the wait is 86400 - 600 = 85800 seconds, or 1430 minutes, so
        // 1429 minutes leave 60 seconds. Setting the clock back 600 minutes puts the current wait
        // at 300 seconds again and does not lengthen it.
        var f = new MetaFixture();
        for (int i = 0; i < minutes.Length; i++)
        {
            f.Clock.Advance(TimeSpan.FromMinutes(minutes[i]));
            f = f.Restart();
            Assert.Equal(opened[i], f.Gift.Open());
            Assert.Equal(waitAfter[i], f.Gift.TimeToNextOpen());
        }
    }

    /// <summary>
    /// At most two units are shown, so a wait of hours drops the seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "Free!")]
    [InlineData(9, "9s")]
    [InlineData(300, "5m 0s")]
    [InlineData(3 * 3600 + 120, "3h 2m")]
    public void GiftWaitText(int seconds, string text) => Assert.Equal(text, DailyGiftBox.FormatWait(seconds));

    [Theory]
    [InlineData("{")]
    [InlineData("{\"OpenTime\":9}")]
    public void AnUnreadableGiftStartsAfresh(string stored)
    {
        var f = new MetaFixture();
        f.Store.SetString(DailyGift.Key, stored);
        Assert.True(f.Gift.IsAvailable());
        Assert.True(f.Gift.Open());
        // The stored count of 9 is dropped, so this opening counts as the first.
        Assert.Equal(1, f.Gift.Gift.OpenTime);
    }
}
