using Engine.Diagnostics;
using Game.PlayerData;
using Game.Session;

namespace Game.Meta.Daily;

/// <summary>
/// The gift box: opened at once, again 5 minutes after the first opening, again 10 minutes after the second,
/// then free again 24 hours after the second (the last wait counts from there). An opening later than now
/// (the clock was set back) is pulled back to now, so no wait pays twice and none grows beyond its length.
/// </summary>
public sealed class DailyGiftBox
{
    public const int FirstWait = 300;
    public const int SecondWait = 600;
    public const int DayWait = 86400;
    public const int MinCoins = 200;
    public const int MaxCoinsExclusive = 500;

    private readonly SavedRecords records;
    private readonly IClock clock;

    public DailyGiftBox(SavedRecords records, IClock clock)
    {
        this.records = records;
        this.clock = clock;
    }

    public DailyGift Gift
    {
        get
        {
            var gift = records.Get<DailyGift>();
            if (gift.OpenTime is < 0 or > 3 || gift.firstOpen is null || gift.secondOpen is null || gift.thirdOpen is null)
            {
                Log.Error("Saved \"" + DailyGift.Key + "\" has " + gift.OpenTime + " openings; starting the gift box afresh.");
                gift = new DailyGift();
                records.Save(gift);
            }

            return gift;
        }
    }

    public bool IsAvailable() => TimeToNextOpen() == 0;

    /// <summary>Whole seconds until the gift is free, within [0, the wait's length].</summary>
    public int TimeToNextOpen()
    {
        var gift = Gift;
        PullBackFuture(gift);
        switch (gift.OpenTime)
        {
            case 0:
                return 0;
            case 1:
                return Left(gift.firstOpen, Since(gift.firstOpen) >= DayWait ? 0 : FirstWait);
            case 2:
                return Left(gift.secondOpen, Since(gift.secondOpen) >= DayWait ? 0 : SecondWait);
            default:
                return Left(gift.secondOpen, DayWait);
        }
    }

    /// <summary>Opens the gift when it is free; false (nothing recorded) while a wait runs.</summary>
    public bool Open()
    {
        if (!IsAvailable())
        {
            return false;
        }

        var gift = Gift;
        var now = new SerializeDateTime(clock.UtcNow);
        if (gift.OpenTime >= 3 || (gift.OpenTime > 0 && Since(Last(gift)) >= DayWait))
        {
            // A day after the second opening a new cycle starts with this opening.
            gift.OpenTime = 0;
        }

        switch (gift.OpenTime)
        {
            case 0:
                gift.firstOpen = now;
                break;
            case 1:
                gift.secondOpen = now;
                break;
            default:
                gift.thirdOpen = now;
                break;
        }

        gift.OpenTime++;
        records.Save(gift);
        return true;
    }

    /// <summary>The wait as the lobby shows it: "3h 2m", "4m 10s", "9s", or "Free!".</summary>
    public static string FormatWait(int seconds)
    {
        if (seconds <= 0)
        {
            return "Free!";
        }

        if (seconds >= 3600)
        {
            return (seconds / 3600) + "h " + (seconds % 3600 / 60) + "m";
        }

        return seconds >= 60 ? (seconds / 60) + "m " + (seconds % 60) + "s" : seconds + "s";
    }

    private static SerializeDateTime Last(DailyGift gift) => gift.OpenTime switch
    {
        1 => gift.firstOpen,
        _ => gift.secondOpen,
    };

    private int Left(SerializeDateTime from, int limit) => (int)Math.Clamp(limit - Since(from), 0, limit);

    private long Since(SerializeDateTime t)
    {
        var at = t.ToDatetime();
        return at == DateTime.MinValue ? long.MaxValue / 2 : (long)Math.Floor((clock.UtcNow - at).TotalSeconds);
    }

    private void PullBackFuture(DailyGift gift)
    {
        bool changed = false;
        var now = clock.UtcNow;
        // Only the openings of this cycle hold a time; the others are empty.
        for (int i = 0; i < gift.OpenTime; i++)
        {
            var t = i == 0 ? gift.firstOpen : i == 1 ? gift.secondOpen : gift.thirdOpen;
            if (t.ToDatetime() > now)
            {
                Copy(new SerializeDateTime(now), t);
                changed = true;
            }
        }

        if (changed)
        {
            Log.Warning("A gift-box opening is later than now (the clock was set back); its wait counts from now.");
            records.Save(gift);
        }
    }

    private static void Copy(SerializeDateTime from, SerializeDateTime to)
    {
        to.year = from.year;
        to.month = from.month;
        to.day = from.day;
        to.hour = from.hour;
        to.minute = from.minute;
        to.second = from.second;
    }
}
