/*
 * Tests LuckyWheelRules through MetaFixture: when a spin may start, what it counts and what it
 * pays. A spin has two steps: StartSpin picks a slot and updates the counters, and CompleteSpin
 * takes that slot and pays the prize along with any milestone reached. The time tests move the
 * clock and restart on the same store between rounds, and the last ones check the wheel's content
 * file.
 */
using Game.Meta;
using Game.Meta.Rewards;
using Game.Meta.Wheel;
using Game.PlayerData;

namespace Game.Tests.Meta;

public sealed class LuckyWheelRulesTests
{
    /// <summary>Free spins across the 7-hour wait, a restart and a clock set back: (hours moved, free spin expected then).</summary>
    [Theory]
    [InlineData(new double[] { 0 }, new[] { true })]
    [InlineData(new double[] { 0, 6.99 }, new[] { true, false })]
    [InlineData(new double[] { 0, 7 }, new[] { true, true })]
    [InlineData(new double[] { 0, 3, 4 }, new[] { true, false, true })]
    [InlineData(new double[] { 0, -48, 6.99, 0.02 }, new[] { true, false, false, true })]
    public void FreeSpinComesBackSevenHoursAfterTheLastOne(double[] moves, bool[] expectFree)
    {
        var f = new MetaFixture();
        for (int i = 0; i < moves.Length; i++)
        {
            f.Move(moves[i]);
            f = f.Restart();
            Assert.Equal(expectFree[i], f.Wheel.CanFreeSpin);
            if (f.Wheel.CanFreeSpin)
            {
                Assert.True(f.Wheel.StartSpin(isFree: true) >= 0);
                Assert.Equal(TimeSpan.FromHours(7), f.Wheel.FreeSpinWait());
            }
            else
            {
                Assert.Equal(-1, f.Wheel.StartSpin(isFree: true));
                // The wait never reads more than 7 hours, even with the clock set back 48, where a
                // plain difference would give 55. It then runs from the moved clock: 6.99 hours
                // are too few and 0.02 more suffice.
                Assert.True(f.Wheel.FreeSpinWait() <= TimeSpan.FromHours(7));
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("10/03/2026 12:00:00")]
    [InlineData("garbage")]
    public void AnUnreadableFreeSpinTimeMeansTheSpinIsFreeNow(string stored)
    {
        var f = new MetaFixture();
        // The free spin is marked as used first, so that the unreadable time is what makes it free
        // again.
        f.Data.SetFreeSpin(false);
        f.Data.SetTimeLoginSpinFreeWheel(stored);
        Assert.True(f.Wheel.CanFreeSpin);
    }

    [Fact]
    public void SavedSpinTimeIsInvariantAndRoundTripsExactly()
    {
        var f = new MetaFixture();
        // Adds 0.1234567 seconds, using all seven digits a tick allows, so a saved form that
        // rounded would not give back the same time.
        f.Clock.UtcNow = f.Clock.UtcNow.AddTicks(1234567);
        f.Wheel.StartSpin(isFree: true);
        string text = f.Data.GetTimeLoginSpinFreeWheel();
        Assert.True(SavedTime.TryRead(text, out var back));
        Assert.Equal(f.Clock.UtcNow, back);
        Assert.Equal(f.Clock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture), text);
    }

    /// <summary>Video spins per calendar day (local time equal to UTC here): (hours moved before a round of spins, spins tried, spins left after).</summary>
    [Theory]
    [InlineData(new double[] { 0 }, new[] { 3 }, new[] { 2 })]
    [InlineData(new double[] { 0 }, new[] { 6 }, new[] { 0 })]
    [InlineData(new double[] { 0, 11.9 }, new[] { 5, 0 }, new[] { 0, 0 })]
    [InlineData(new double[] { 0, 12 }, new[] { 5, 1 }, new[] { 0, 4 })]
    [InlineData(new double[] { 0, -30, 24 }, new[] { 5, 0, 0 }, new[] { 0, 0, 5 })]
    public void VideoSpinsRefillAtMidnight(double[] moves, int[] spins, int[] leftAfter)
    {
        // There are five spins a day, and time starts at noon: 11.9 hours end at 23:54 and refill
        // nothing, 12 reach midnight, and one spin then leaves 4. Six tries leave 0, not a
        // negative count. With the clock set back 30 hours to the day before, the count stays 0
        // until the day after that one.
        var f = new MetaFixture();
        for (int i = 0; i < moves.Length; i++)
        {
            f.Move(moves[i]);
            f = f.Restart();
            for (int s = 0; s < spins[i]; s++)
            {
                f.Wheel.StartSpin(isFree: false);
            }

            Assert.Equal(leftAfter[i], f.Wheel.VideoSpinsLeft());
        }
    }

    [Fact]
    public void VideoSpinsRefillAtThePlayersOwnMidnightNotAtUtcMidnight()
    {
        // Noon UTC is four in the morning eight hours west of it.
        var f = new MetaFixture(clock: new Engine.Diagnostics.ManualClock(MetaFixture.Start, TimeSpan.FromHours(-8)));
        for (int s = 0; s < 5; s++)
        {
            f.Wheel.StartSpin(isFree: false);
        }

        // Twelve hours on it is midnight UTC but 16:00 for the player; eight more bring the local
        // midnight and the refill.
        f.Move(12);
        Assert.Equal(0, f.Wheel.VideoSpinsLeft());
        f.Move(8);
        Assert.Equal(5, f.Wheel.VideoSpinsLeft());
    }

    [Fact]
    public void CountersChangeAtSpinStartAndThePrizeIsPaidAtTheEnd()
    {
        var f = new MetaFixture();
        int slot = f.Wheel.StartSpin(isFree: true);
        Assert.Equal(1, f.Wheel.SpinCount);
        Assert.False(f.Data.GetFreeSpin());
        Assert.Equal(0, f.Profile.GetGold());
        var prize = f.Wheel.CompleteSpin(slot);
        var s = f.Wheel.Wheel.ListDataRewrds[slot];
        if (s.Type == TypeGift.GOLD)
        {
            Assert.Equal(s.Amount, f.Profile.GetGold());
        }
        else
        {
            Assert.True(f.Outfits.IsOwned(s.Outfit!.Value, s.IdType));
            Assert.Single(prize.Shown);
        }
    }

    [Fact]
    public void AnOwnedOutfitSlotPaysItsReplacementCoins()
    {
        var f = new MetaFixture();
        // Hat 4 is the outfit in slot 1; owning it first turns the prize into coins and leaves
        // nothing to show.
        f.Data.SetUnlockSkin(TypeEquipment.HAT, 4);
        var prize = f.Wheel.CompleteSpin(1);
        Assert.Equal(300, prize.Coins);
        Assert.Equal(300, f.Profile.GetGold());
        Assert.Empty(prize.Shown);
    }

    /// <summary>Milestones to 20 spins pay their configured amounts once (a coin milestone used to pay 0).</summary>
    [Fact]
    public void MilestonesPayTheirConfiguredAmountsOnce()
    {
        var f = new MetaFixture();
        // With these outfits owned, the slots that hold them pay coins, so what is left in Shown
        // comes from milestones.
        f.Data.SetUnlockSkin(TypeEquipment.HAT, 4);
        f.Data.SetUnlockSkin(TypeEquipment.SKIN, 4);
        f.Data.SetUnlockSkin(TypeEquipment.PET, 3);
        var milestoneCoins = new List<int>();
        for (int spin = 1; spin <= 22; spin++)
        {
            int slot = f.Wheel.StartSpin(isFree: false);
            int before = f.Profile.GetGold();
            var prize = f.Wheel.CompleteSpin(slot);
            // Subtracting the slot's own coins leaves what the milestone paid. Entry 4 is spin 5
            // and entry 14 is spin 15; the sum of 1500 shows that no other spin up to 22 added
            // milestone coins.
            milestoneCoins.Add(f.Profile.GetGold() - before - prize.Coins);
            foreach (var m in prize.Shown)
            {
                Assert.Contains(m, f.Wheel.Wheel.ListDataReceiveFrees);
            }
        }

        Assert.Equal(500, milestoneCoins[4]);
        Assert.Equal(1000, milestoneCoins[14]);
        Assert.Equal(1500, milestoneCoins.Sum());
        Assert.True(f.Outfits.IsOwned(TypeEquipment.SKILL, 3));
        Assert.True(f.Outfits.IsOwned(TypeEquipment.SKIN, 5));
    }

    [Fact]
    public void ShippedWheelFileIsValid()
    {
        var issues = new Game.Data.ContentIssueList(DataLuckyWheel.FileName);
        var wheel = DataLuckyWheel.Load(MetaContentPath(DataLuckyWheel.FileName), issues);
        Assert.Empty(issues.All);
        Assert.Equal(8, wheel.ListDataRewrds.Count);
    }

    /// <summary>
    /// Problems are gathered in the list, not thrown. Both rows leave the slot list empty, so
    /// several entries may appear and the test looks for the named field among them.
    /// </summary>
    [Theory]
    [InlineData("{\"NumberSpinDaily\":5,\"ListDataRewrds\":[],\"ListDataReceiveFrees\":[]}", "ListDataRewrds")]
    [InlineData("{\"NumberSpinDaily\":99,\"ListDataRewrds\":[],\"ListDataReceiveFrees\":[]}", "NumberSpinDaily")]
    public void ABadWheelFileNamesItsField(string json, string field)
    {
        var issues = new Game.Data.ContentIssueList(DataLuckyWheel.FileName);
        DataLuckyWheel.Parse(json, issues);
        Assert.Contains(issues.All, i => i.ToString().Contains(field, StringComparison.Ordinal));
    }

    internal static string MetaContentPath(string file) => MetaContent.DefaultPath(file);
}
