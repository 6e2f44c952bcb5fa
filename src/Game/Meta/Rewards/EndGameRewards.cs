using Game.PlayerData;

namespace Game.Meta.Rewards;

/// <summary>
/// The reward list's saved position and what a claim pays. Every claim, whatever screen offered it, moves the
/// position on by one and empties the progress toward the next reward.
/// </summary>
public sealed class EndGameRewards
{
    public const string LabelClaim = "reward_end_game";
    public const string LabelDouble = "reward_end_game_x2";
    public const string LabelChest = "video_reward_chest_key";

    private readonly PlayerDataManager data;
    private readonly Profile profile;
    private readonly IOutfitGrants outfits;

    public EndGameRewards(DataRewardEndGame list, PlayerDataManager data, Profile profile, IOutfitGrants outfits)
    {
        List = list;
        this.data = data;
        this.profile = profile;
        this.outfits = outfits;
    }

    public DataRewardEndGame List { get; }

    public IOutfitGrants Outfits => outfits;

    /// <summary>The entry offered now; a position beyond the list keeps offering the last entry.</summary>
    public RewardEndGame Current => List.Datas[Math.Clamp(data.GetCurrentIndexRewardEndGame(), 0, List.Datas.Count - 1)];

    public int Index => data.GetCurrentIndexRewardEndGame();

    /// <summary>Won levels toward <see cref="Current"/>.</summary>
    public int Progress => data.GetProcessReceiveRewardEndGame();

    /// <summary>Levels the current reward needs (at least one).</summary>
    public int Needed => Math.Max(1, Current.NumberWin);

    /// <summary>Whether the prize pays coins (a coin prize, or an outfit the player already owns).</summary>
    public bool PaysCoins(RewardEndGame reward) => reward.IsCoin || outfits.IsOwned(reward.Type, reward.Id);

    /// <summary>One more won level; true when that fills the bar and the current reward is due.</summary>
    public bool LevelWon()
    {
        int progress = Math.Min(Needed, Progress + 1);
        data.SetProcessReceiveRewardEndGame(progress);
        return progress >= Needed;
    }

    /// <summary>Pays the prize (coins doubled after a video; an outfit unlocked and put on) and moves on. Answers the coins paid.</summary>
    public int Claim(RewardEndGame reward, bool doubled)
    {
        ArgumentNullException.ThrowIfNull(reward);
        int coins = 0;
        if (PaysCoins(reward))
        {
            coins = reward.NumberCoinReplace * (doubled ? 2 : 1);
            profile.AddGold(coins, doubled ? LabelDouble : LabelClaim);
        }
        else
        {
            outfits.Unlock(reward.Type, reward.Id);
            outfits.Equip(reward.Type, reward.Id);
        }

        SetupNextReward();
        return coins;
    }

    /// <summary>A prize paid where it was won (a wheel outfit or milestone): claiming puts an outfit on and moves on.</summary>
    public void ClaimGranted(RewardEndGame reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!reward.IsCoin)
        {
            outfits.Equip(reward.Type, reward.Id);
        }

        SetupNextReward();
    }

    /// <summary>The prize chest: an owned outfit pays its coins, a new one is unlocked (not put on). Answers the coins paid.</summary>
    public int GrantChestPrize(RewardEndGame reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        int coins = 0;
        if (PaysCoins(reward))
        {
            coins = reward.NumberCoinReplace;
            profile.AddGold(coins, LabelChest);
        }
        else
        {
            outfits.Unlock(reward.Type, reward.Id);
        }

        data.SetCurrentIndexRewardEndGame(data.GetCurrentIndexRewardEndGame() + 1);
        return coins;
    }

    private void SetupNextReward()
    {
        data.SetProcessReceiveRewardEndGame(0);
        data.SetCurrentIndexRewardEndGame(data.GetCurrentIndexRewardEndGame() + 1);
    }
}
