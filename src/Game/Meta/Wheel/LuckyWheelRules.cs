using Engine.Diagnostics;
using Game.Meta.Rewards;
using Game.PlayerData;

namespace Game.Meta.Wheel;

/// <summary>
/// The wheel's rules on the saved counters: a free spin at once and then every 7 hours after the last one,
/// video spins refilled each local calendar day, a spin counter toward milestone rewards. Counters change when a spin
/// starts; the prize is paid when it ends. A clock set back never pays twice: saved moments later than now are
/// pulled back to now, so the next free spin or refill is at most one period away.
/// </summary>
public sealed class LuckyWheelRules
{
    public const string Label = "lucky_wheel";
    public static readonly TimeSpan FreeSpinPeriod = TimeSpan.FromHours(7);

    private readonly PlayerDataManager data;
    private readonly Profile profile;
    private readonly IOutfitGrants outfits;
    private readonly IClock clock;
    private readonly IRandom random;

    public LuckyWheelRules(DataLuckyWheel wheel, PlayerDataManager data, Profile profile, IOutfitGrants outfits, IClock clock, IRandom random)
    {
        Wheel = wheel;
        this.data = data;
        this.profile = profile;
        this.outfits = outfits;
        this.clock = clock;
        this.random = random;
        data.NumberSpinDaily = wheel.NumberSpinDaily;
    }

    public DataLuckyWheel Wheel { get; }

    /// <summary>Spins made, free or by video: the milestone counter.</summary>
    public int SpinCount => data.GetNumberWatchVideoSpin();

    /// <summary>Time left until the free spin; zero when it is available.</summary>
    public TimeSpan FreeSpinWait()
    {
        if (data.GetFreeSpin())
        {
            return TimeSpan.Zero;
        }

        var now = clock.UtcNow;
        string text = data.GetTimeLoginSpinFreeWheel();
        if (!SavedTime.TryRead(text, out var last))
        {
            Log.Warning("Saved \"" + PlayerDataManager.KeyTimeSpinFreeWheel + "\" (\"" + LogText.Excerpt(text) + "\") is not a time; the free spin is available now.");
            data.SetTimeLoginSpinFreeWheel(SavedTime.Write(now - FreeSpinPeriod));
            return TimeSpan.Zero;
        }

        if (last > now)
        {
            Log.Warning("The last free spin is later than now (the clock was set back); counting the wait from now.");
            data.SetTimeLoginSpinFreeWheel(SavedTime.Write(now));
            last = now;
        }

        var wait = last + FreeSpinPeriod - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    public bool CanFreeSpin => FreeSpinWait() == TimeSpan.Zero;

    /// <summary>Video spins left today, refilled on the first look of a new day of the player's own calendar.</summary>
    public int VideoSpinsLeft()
    {
        var today = clock.LocalNow.Date;
        string text = data.GetTimeLoginSpinVideo();
        if (!SavedTime.TryReadDay(text, out var day) || day < today)
        {
            data.SetNumberWatchDailyVideo(Wheel.NumberSpinDaily);
            data.SetTimeLoginSpinVideo(SavedTime.WriteDay(today));
        }
        else if (day > today)
        {
            // Set back from a later day: today's count stands and the next refill is tomorrow, not that later day.
            data.SetTimeLoginSpinVideo(SavedTime.WriteDay(today));
        }

        return Math.Max(0, data.GetNumberWatchDailyVideo());
    }

    /// <summary>Starts a spin: the counters change now. Answers the drawn slot, or -1 when the spin is not allowed.</summary>
    public int StartSpin(bool isFree)
    {
        if (isFree)
        {
            if (!CanFreeSpin)
            {
                return -1;
            }

            data.SetFreeSpin(false);
            data.SetTimeLoginSpinFreeWheel(SavedTime.Write(clock.UtcNow));
        }
        else
        {
            // The video was already watched: a spin reached with none left still turns, and the count stays 0.
            data.SetNumberWatchDailyVideo(Math.Max(0, VideoSpinsLeft() - 1));
        }

        data.SetNumberWatchVideoSpin(data.GetNumberWatchVideoSpin() + 1);
        return random.Range(0, Wheel.ListDataRewrds.Count);
    }

    /// <summary>The wheel stopped on <paramref name="slot"/>: pays its prize and every milestone reached.</summary>
    public WheelPrize CompleteSpin(int slot)
    {
        var prize = new WheelPrize { Slot = slot };
        if (slot < 0 || slot >= Wheel.ListDataRewrds.Count)
        {
            Log.Error("Lucky wheel: no slot " + slot);
            return prize;
        }

        var s = Wheel.ListDataRewrds[slot];
        if (s.Type == TypeGift.GOLD)
        {
            Pay(prize, s.Amount);
        }
        else if (s.Outfit is { } type)
        {
            if (outfits.IsOwned(type, s.IdType))
            {
                Pay(prize, s.NumberCoinReplace);
            }
            else
            {
                outfits.Unlock(type, s.IdType);
                prize.Shown.Add(new RewardEndGame(type, s.IdType, 0, 0));
            }
        }

        PayMilestones(prize);
        return prize;
    }

    /// <summary>Whether a milestone was paid: an outfit owned, or a coin milestone's flag set.</summary>
    public bool IsMilestonePaid(RewardEndGame m) => outfits.IsOwned(m.Type, m.Id);

    private void PayMilestones(WheelPrize prize)
    {
        int count = SpinCount;
        var list = Wheel.ListDataReceiveFrees;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (count < m.NumberWin || IsMilestonePaid(m))
            {
                continue;
            }

            // The flag goes first so a failure while paying cannot pay the milestone twice.
            outfits.Unlock(m.Type, m.Id);
            if (m.IsCoin)
            {
                profile.AddGold(m.NumberCoinReplace, Label);
            }

            prize.Shown.Add(m);
        }
    }

    private void Pay(WheelPrize prize, int coins)
    {
        prize.Coins += coins;
        profile.AddGold(coins, Label);
    }
}
