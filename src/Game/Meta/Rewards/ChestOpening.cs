using Engine.Diagnostics;
using Game.PlayerData;

namespace Game.Meta.Rewards;

/// <summary>
/// One opening of the chest popup. Each key opens one chest of random coins; a video gives three more keys
/// (at most two videos), and the first chest after the first video holds the reward list's current entry.
/// </summary>
public sealed class ChestOpening
{
    public const int KeysPerVideo = 3;
    public const int MaxVideos = 2;
    public const int MinCoins = 100;
    public const int MaxCoinsExclusive = 250;

    private readonly Profile profile;
    private readonly EndGameRewards rewards;
    private readonly IRandom random;

    public ChestOpening(Profile profile, EndGameRewards rewards, IRandom random, RewardEndGame prize)
    {
        this.profile = profile;
        this.rewards = rewards;
        this.random = random;
        Prize = prize;
    }

    public RewardEndGame Prize { get; }

    public int NumberWatchVideo { get; private set; }

    public bool IsOpenPrize { get; private set; }

    public int Keys => profile.GetKey();

    /// <summary>With keys spent and videos left, the popup offers a video and the done button.</summary>
    public bool OffersVideo => Keys <= 0 && NumberWatchVideo < MaxVideos;

    /// <summary>Opens one chest; none without a key.</summary>
    public ChestResult Open()
    {
        if (profile.GetKey() <= 0)
        {
            return ChestResult.NoKey;
        }

        ChestResult result;
        if (NumberWatchVideo == 0 || IsOpenPrize)
        {
            int coins = random.Range(MinCoins, MaxCoinsExclusive);
            profile.AddGold(coins, EndGameRewards.LabelChest);
            result = new ChestResult(true, coins, null);
        }
        else
        {
            IsOpenPrize = true;
            bool paysCoins = rewards.PaysCoins(Prize);
            int coins = rewards.GrantChestPrize(Prize);
            result = new ChestResult(true, coins, paysCoins ? null : Prize);
        }

        profile.AddKey(-1, EndGameRewards.LabelChest);
        return result;
    }

    /// <summary>The video paid: three more keys.</summary>
    public void VideoWatched()
    {
        NumberWatchVideo++;
        profile.AddKey(KeysPerVideo, EndGameRewards.LabelChest);
    }

    /// <summary>Leaving with keys unused gives them up.</summary>
    public void GiveUpKeys()
    {
        int left = profile.GetKey();
        if (left > 0)
        {
            profile.AddKey(-left, EndGameRewards.LabelChest);
        }
    }
}
