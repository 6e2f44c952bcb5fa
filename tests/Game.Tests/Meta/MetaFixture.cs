/*
 * Builds the wheel, calendar, gift box and reward rules by hand on one key-value store and one
 * clock, so that they share the same saved data. Fixed seeds make the draws repeatable. Move
 * advances the clock, and Restart builds a new set on the same store and clock, dropping what was
 * held in memory.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Meta.Daily;
using Game.Meta.Rewards;
using Game.Meta.Wheel;
using Game.PlayerData;
using Game.Session;

namespace Game.Tests.Meta;

/// <summary>The meta-game rules on one store and one hand-moved clock, rebuilt on the same store as after a restart.</summary>
internal sealed class MetaFixture
{
    /// <summary>
    /// Noon leaves 12 hours to UTC midnight on either side, which the day-change tests count on.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public MetaFixture(IKeyValueStore? store = null, ManualClock? clock = null, DataLuckyWheel? wheel = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new ManualClock(Start);
        Data = new PlayerDataManager(Store, new SeededRandom(3));
        Profile = new Profile(Data);
        Records = new SavedRecords(Store);
        Records.Register(DailyRewardData.Key, () => new DailyRewardData());
        Records.Register(DailyGift.Key, () => new DailyGift());
        Outfits = new StoredOutfitGrants(Data);
        Rewards = new EndGameRewards(DataRewardEndGame.BuiltIn(), Data, Profile, Outfits);
        Wheel = new LuckyWheelRules(wheel ?? DataLuckyWheel.BuiltIn(), Data, Profile, Outfits, Clock, new SeededRandom(5));
        Calendar = new DailyRewardCalendar(Records, Profile, Clock);
        Gift = new DailyGiftBox(Records, Clock);
    }

    public IKeyValueStore Store { get; }

    public ManualClock Clock { get; }

    public PlayerDataManager Data { get; }

    public Profile Profile { get; }

    public SavedRecords Records { get; }

    public StoredOutfitGrants Outfits { get; }

    public EndGameRewards Rewards { get; }

    public LuckyWheelRules Wheel { get; }

    public DailyRewardCalendar Calendar { get; }

    public DailyGiftBox Gift { get; }

    /// <summary>
    /// Returns a new fixture and does not change this one, so callers must go on with the result.
    /// The store and clock are carried over; the wheel is the built-in one.
    /// </summary>
    public MetaFixture Restart() => new(Store, Clock);

    public void Move(double hours) => Clock.Advance(TimeSpan.FromHours(hours));
}
