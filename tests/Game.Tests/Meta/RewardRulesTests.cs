/*
 * Checks the rules for end-of-game rewards and key chests on a MetaFixture, without any screens.
 * Claiming a reward pays it and moves the reward index on, won levels fill the progress bar toward
 * the current reward, and ChestOpening spends the profile's keys and may hand out that same reward
 * after a video. Rewards, outfits, profile and saved data share one fixture, so each test can
 * follow a claim through to ownership and gold. The last test loads the shipped reward file.
 */
using Engine.Diagnostics;
using Game.Meta;
using Game.Meta.Rewards;

namespace Game.Tests.Meta;

public sealed class RewardRulesTests
{
    [Fact]
    public void ClaimsWalkTheRewardListInOrderAndStayOnTheLast()
    {
        var f = new MetaFixture();
        var seen = new List<RewardEndGame>();
        for (int i = 0; i < 7; i++)
        {
            var r = f.Rewards.Current;
            seen.Add(r);
            f.Rewards.Claim(r, doubled: false);
            // A claim both unlocks the outfit and puts it on, so ownership and the equipped id are
            // checked after each one.
            Assert.True(f.Outfits.IsOwned(r.Type, r.Id));
            Assert.Equal(r.Id, f.Data.GetIdEquipSkin(r.Type));
        }

        var list = f.Rewards.List.Datas;
        Assert.Equal(list, seen.Take(list.Count));
        // Once the list is used up, Current keeps returning its last entry, so further claims
        // neither run past the end nor start over.
        Assert.All(seen.Skip(list.Count), r => Assert.Equal(list[^1], r));
        Assert.Equal(700 * 2, f.Profile.GetGold());
    }

    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 600)]
    public void ACoinPrizePaysItsAmountOrTwiceAfterAVideoAndMovesOn(bool doubled, int coins)
    {
        var f = new MetaFixture();
        // Claim returns the amount it paid: 300 coins plain, 600 when doubled, and the profile
        // must hold the same sum.
        Assert.Equal(coins, f.Rewards.Claim(RewardEndGame.Coins(300), doubled));
        Assert.Equal(coins, f.Profile.GetGold());
        Assert.Equal(1, f.Rewards.Index);
        Assert.Equal(0, f.Rewards.Progress);
    }

    [Fact]
    public void WonLevelsFillTheBarTowardTheCurrentReward()
    {
        var f = new MetaFixture();
        Assert.False(f.Rewards.LevelWon());
        Assert.True(f.Rewards.LevelWon());
        Assert.True(f.Rewards.LevelWon());
        // Three wins leave the progress at 2: the second win fills the bar, and the third reports
        // it full again without going further.
        Assert.Equal(2, f.Rewards.Progress);
    }

    /// <summary>Chests with 0, 2 and 3 keys: chests opened, coins in range, keys left, whether the video is offered.</summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, true)]
    public void ChestsOpenOnePerKey(int keys, int opened, bool offersVideo)
    {
        var f = new MetaFixture();
        f.Profile.AddKey(keys, "test");
        var chest = new ChestOpening(f.Profile, f.Rewards, new SeededRandom(1), f.Rewards.Current);
        int count = 0;
        // Four tries are more than the largest key count, so each case also covers opening without
        // a key. With 2 keys, tries one and two open and the other two return Opened as false.
        for (int i = 0; i < 4; i++)
        {
            var r = chest.Open();
            if (r.Opened)
            {
                count++;
                Assert.InRange(r.Coins, ChestOpening.MinCoins, ChestOpening.MaxCoinsExclusive - 1);
                Assert.Null(r.Outfit);
            }
        }

        Assert.Equal(opened, count);
        Assert.Equal(0, f.Profile.GetKey());
        Assert.Equal(offersVideo, chest.OffersVideo);
        // Without a video no chest holds the outfit, so the reward list must not move on.
        Assert.Equal(0, f.Rewards.Index);
    }

    [Fact]
    public void TheFirstChestAfterAVideoHoldsThePrizeAndASecondVideoIsTheLast()
    {
        var f = new MetaFixture();
        f.Profile.AddKey(3, "test");
        var prize = f.Rewards.Current;
        var chest = new ChestOpening(f.Profile, f.Rewards, new SeededRandom(1), prize);
        for (int i = 0; i < 3; i++)
        {
            chest.Open();
        }

        chest.VideoWatched();
        // The three keys were spent above, so the video's gift brings the count from 0 back to 3.
        Assert.Equal(3, f.Profile.GetKey());
        Assert.Equal(prize, chest.Open().Outfit);
        Assert.True(f.Outfits.IsOwned(prize.Type, prize.Id));
        Assert.Equal(1, f.Rewards.Index);
        Assert.Null(chest.Open().Outfit);
        // Two of the three gifted keys have been used, so one is left to give up here.
        chest.GiveUpKeys();
        Assert.Equal(0, f.Profile.GetKey());
        chest.VideoWatched();
        Assert.False(chest.OffersVideo);
    }

    [Fact]
    public void ShippedRewardFileIsValid()
    {
        // Loading collects problems in this list, so an empty list means the file was read without
        // complaint.
        var issues = new Game.Data.ContentIssueList(DataRewardEndGame.FileName);
        var list = DataRewardEndGame.Load(MetaContent.DefaultPath(DataRewardEndGame.FileName), issues);
        Assert.Empty(issues.All);
        Assert.Equal(TypeEquipment.HAT, list.Datas[0].Type);
    }
}
