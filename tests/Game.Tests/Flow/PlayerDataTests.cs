/*
 * Checks how PlayerDataManager, Profile and Stats read, write and repair the player's saved data.
 * Tests act through these classes and then look at the raw store, or plant raw values and read
 * them back through the classes. The key names, enum numbers and JSON field names expected here
 * are the save format, so changing one would orphan data already stored. Damaged values must lead
 * to a logged error and a usable default, not an exception.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters;
using Game.Flow;
using Game.Meta;
using Game.PlayerData;

namespace Game.Tests.Flow;

public class PlayerDataTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty store and a manager that has cached nothing.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly PlayerDataManager data;

    public PlayerDataTests()
    {
        data = new PlayerDataManager(store, new SeededRandom(7));
    }

    [Fact]
    public void First_launch_reads_every_default_and_writes_nothing()
    {
        Assert.Equal(0, data.GetGold());
        Assert.Equal(0, data.GetKey());
        Assert.True(data.GetSoundSetting());
        Assert.True(data.GetMusicSetting());
        Assert.True(data.GetFreeSpin());
        Assert.False(data.IsNoAds());
        Assert.Equal(1, data.GetMaxLevelReached());
        Assert.Equal(-1, data.GetIdEquipSkin(TypeEquipment.HAT));
        Assert.False(data.GetUnlockSkin(TypeEquipment.SKIN, 0));
        Assert.Equal(data.NumberSpinDaily, data.GetNumberWatchDailyVideo());
        Assert.Equal(string.Empty, data.GetTimeLoginSpinVideo());
        Assert.False(data.GetBonus("weapon"));
        var level = data.GetDataLevel();
        Assert.Equal((1, LevelType.NormalLevel, -1, 1), (level.level, level.levelType, level.levelCountToBonus, level.displayLevel));
        Assert.Equal((0, 0, 0), (data.GetStats().speed, data.GetStats().atkSpeed, data.GetStats().size));
        // Reading a default must not save it, or later code could not tell a first launch from a
        // stored choice.
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// Building a Profile unlocks skill 0 and equips it when no skill is chosen. The second
    /// Profile, built after skill 2 was equipped, must leave that choice alone.
    /// </summary>
    [Fact]
    public void Profile_gives_every_player_skill_0_without_overriding_a_chosen_skill()
    {
        _ = new Profile(data);

        Assert.Equal(1, store.GetInt("DataTypeSkinSKILL0"));
        // The fallback of -99 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt("DataEquipSkinSKILL", -99));

        data.SetIdEquipSkin(TypeEquipment.SKILL, 2);
        _ = new Profile(data);

        Assert.Equal(2, data.GetIdEquipSkin(TypeEquipment.SKILL));
    }

    /// <summary>
    /// A null storedMax leaves the key unset, so the default of 1 applies. Tutorial 20 and bonus 9
    /// change nothing, normal level 7 is below the stored 12, and only normal level 13 raises it.
    /// </summary>
    [Theory]
    [InlineData(null, LevelType.Tutorial, 5, 1)]
    [InlineData(null, LevelType.Bonus, 9, 1)]
    [InlineData(12, LevelType.NormalLevel, 7, 12)]
    [InlineData(12, LevelType.NormalLevel, 13, 13)]
    [InlineData(12, LevelType.Tutorial, 20, 12)]
    public void Highest_level_grows_only_through_normal_records(int? storedMax, LevelType type, int level, int expected)
    {
        if (storedMax is int max)
        {
            store.SetInt("DataMaxLevelReached", max);
        }

        data.SetDataLevel(new DataLevel { levelType = type, level = level });

        Assert.Equal(expected, data.GetMaxLevelReached());
    }

    [Fact]
    public void Level_record_is_cached_and_saved_under_its_field_names()
    {
        var record = new DataLevel
        {
            level = 3, levelType = LevelType.Tutorial, levelCountToBonus = 4, bonusStepInterstitialIndex = 2,
            bonusLevelIndex = 1, displayLevel = 9, isKeyCollected = true,
        };

        data.SetDataLevel(record);

        // The manager keeps the caller's own instance, so later changes to that object show
        // through GetDataLevel without a reload.
        Assert.Same(record, data.GetDataLevel());
        using var json = JsonDocument.Parse(store.GetString("DataLevel"));
        // Comparing the whole set of members also catches an extra or renamed field. The enum is
        // saved as its number, so Tutorial appears as 1.
        var members = json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["level"] = "3", ["levelType"] = "1", ["levelCountToBonus"] = "4", ["bonusStepInterstitialIndex"] = "2",
                ["bonusLevelIndex"] = "1", ["displayLevel"] = "9", ["isKeyCollected"] = "true",
            },
            members);

        // A new manager over the same store has no cached record and must parse the saved text.
        var reloaded = new PlayerDataManager(store, new SeededRandom(1)).GetDataLevel();
        Assert.Equal(record.ToString(), reloaded.ToString());
    }

    /// <summary>
    /// Upgrade saves by itself; the test never hands the stats back to the manager. The store holds
    /// upgrade counts, and GetValue turns them into the values used in play: one speed step gives
    /// 0.075 and two attack speed steps give 1.005.
    /// </summary>
    [Fact]
    public void Stats_upgrade_saves_through_the_store_as_field_named_ints()
    {
        var stats = data.GetStats();

        stats.Upgrade(Stats.Type.Speed);
        stats.Upgrade(Stats.Type.AtkSpeed);
        stats.Upgrade(Stats.Type.AtkSpeed);

        Assert.Equal("{\"speed\":1,\"atkSpeed\":2,\"size\":0}", store.GetString("Stats"));
        var reloaded = data.GetStats();
        Assert.Equal(0.075f, reloaded.GetValue(Stats.Type.Speed), 5);
        Assert.Equal(1.005f, reloaded.GetValue(Stats.Type.AtkSpeed), 5);
    }

    [Fact]
    public void Stats_refuse_size_and_unknown_types_with_a_logged_error()
    {
        var stats = data.GetStats();
        using var cap = Log.Capture();

        stats.Upgrade(Stats.Type.Size);
        stats.Upgrade((Stats.Type)7);
        float value = stats.GetValue((Stats.Type)7);

        Assert.Equal(0, stats.size);
        Assert.Equal(0f, value);
        Assert.False(store.HasKey("Stats"));
        Assert.True(cap.Contains("Size is not being used anymore. Please remove it!"));
        // One error for each of the three calls: the size upgrade, the unknown upgrade and the
        // unknown read. None of them may save, so the key stays absent.
        Assert.Equal(3, cap.Count(LogLevel.Error));
    }

    /// <summary>
    /// Covers broken syntax, a wrong field type, a wrong root, a JSON null, blank text, a fraction
    /// for a whole number and a negative count.
    /// </summary>
    [Theory]
    [InlineData("DataLevel", "{not json")]
    [InlineData("DataLevel", "{\"level\":\"three\"}")]
    [InlineData("DataLevel", "[1,2]")]
    [InlineData("DataLevel", "null")]
    [InlineData("DataLevel", "")]
    [InlineData("Stats", "]]")]
    [InlineData("Stats", "{\"speed\":1.5}")]
    [InlineData("Stats", "   ")]
    [InlineData("Stats", "{\"speed\":-4}")]
    public void Unreadable_saved_records_are_logged_before_defaults_are_used(string key, string text)
    {
        store.SetString(key, text);
        using var cap = Log.Capture();

        var level = data.GetDataLevel();
        var stats = data.GetStats();

        Assert.Equal(new DataLevel().ToString(), level.ToString());
        Assert.Equal(0, stats.speed);
        Assert.True(cap.Contains("\"" + key), string.Join(" | ", cap.Lines));
        // Only one of the two records is damaged in each case. The other is merely absent, which
        // is normal and logs nothing, so exactly one error is expected.
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("DataLevel")]
    [InlineData("Stats")]
    public void A_record_stored_as_another_kind_is_logged_before_defaults_are_used(string key)
    {
        // Puts a number where the manager expects text, which must be reported rather than taken
        // for a missing record.
        store.SetInt(key, 7);
        using var cap = Log.Capture();

        Assert.Equal(1, data.GetDataLevel().level);
        Assert.Equal(0, data.GetStats().speed);
        Assert.True(cap.Contains("\"" + key + "\" is empty or not a text"));
    }

    /// <summary>
    /// Repair works field by field. An unknown type becomes NormalLevel while display level 5 is
    /// kept; a display level below 1 is replaced by the highest level reached, 12 here, while a
    /// valid type is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"levelType\":99,\"displayLevel\":5}", LevelType.NormalLevel, 5)]
    [InlineData("{\"levelType\":1,\"displayLevel\":-2147483648}", LevelType.Tutorial, 12)]
    [InlineData("{\"displayLevel\":0}", LevelType.NormalLevel, 12)]
    public void A_damaged_level_record_is_repaired_with_an_error(string json, LevelType type, int display)
    {
        store.SetInt("DataMaxLevelReached", 12);
        store.SetString("DataLevel", json);
        using var cap = Log.Capture();

        var level = data.GetDataLevel();

        Assert.Equal((type, display), (level.levelType, level.displayLevel));
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    /// <summary>
    /// The sum stops at int.MaxValue without an error, also when it lands there exactly. 50 - 80 =
    /// -30 is stored as 0 with an error. A stored -100 is counted as 0 with an error, so adding 30
    /// gives 30.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 198, int.MaxValue, 0)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue, 0)]
    [InlineData(50, -80, 0, 1)]
    [InlineData(-100, 30, 30, 1)]
    public void Coins_and_keys_saturate_and_a_negative_balance_counts_as_damage(int stored, int amount, int expected, int errors)
    {
        var profile = new Profile(data);
        store.SetInt("GOLD", stored);
        store.SetInt("KEY", stored);
        using var cap = Log.Capture();

        profile.AddGold(amount, "end_game");
        profile.AddKey(amount, "chest");

        Assert.Equal(expected, store.GetInt("GOLD"));
        Assert.Equal(expected, store.GetInt("KEY"));
        // The errors are doubled because coins and keys each go through the same case.
        Assert.Equal(2 * errors, cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(1, new[] { TypeItem.Key })]
    [InlineData(3, new TypeItem[0])]
    [InlineData(-1, new TypeItem[0])]
    public void Keys_notify_the_top_bar_only_when_exactly_one_arrives(int amount, TypeItem[] expected)
    {
        var profile = new Profile(data);
        // The starting balance is set before the listener is attached, so only AddKey can be
        // heard.
        data.SetKey(2);
        var heard = new List<TypeItem>();
        data.actionUITop += heard.Add;

        profile.AddKey(amount, "test");

        Assert.Equal(2 + amount, profile.GetKey());
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// The listener is attached after the first 100 coins, so it throws on the spending alone. Its
    /// exception must end in the log, with the balance at 100 - 30 = 70.
    /// </summary>
    [Fact]
    public void Gold_spends_with_negative_amounts_and_survives_a_failing_listener()
    {
        var profile = new Profile(data);
        profile.AddGold(100, "win");
        data.actionUITop += _ => throw new InvalidOperationException("counter gone");
        using var cap = Log.Capture();

        profile.AddGold(-30, "shop");

        Assert.Equal(70, data.GetGold());
        Assert.True(cap.Contains("counter gone"));
    }

    [Fact]
    public void Skin_indices_cycle_without_repeats_and_restart_when_cleared()
    {
        // The draw order is random, so each batch is sorted before it is compared: four draws from
        // four indices must give each one once.
        int[] Draw(int n) => Enumerable.Range(0, n).Select(_ => data.GetIdSkinOtherPlayer(4)).ToArray();

        Assert.Equal(new[] { 0, 1, 2, 3 }, Draw(4).Order());
        Assert.Equal(new[] { 0, 1, 2, 3 }, Draw(4).Order());

        // Stops halfway through a cycle. Unless the list is cleared, the next four draws would
        // start with the two indices left over and then run into a new cycle.
        var partial = Draw(2);
        data.ClearListIdSkin();
        Assert.Equal(new[] { 0, 1, 2, 3 }, Draw(4).Order());
        Assert.Equal(2, partial.Distinct().Count());
    }

    /// <summary>
    /// With a count of zero there is nothing to draw from, so the answer is 0 with a warning
    /// instead of an exception.
    /// </summary>
    [Fact]
    public void Skin_index_without_textures_is_logged_and_answers_0()
    {
        using var cap = Log.Capture();

        Assert.Equal(0, data.GetIdSkinOtherPlayer(0));
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The choice is saved for each of these types, under a key ending in the enum name, but the
    /// callback is raised for HAT and SKIN alone.
    /// </summary>
    [Theory]
    [InlineData(TypeEquipment.HAT, true)]
    [InlineData(TypeEquipment.SKIN, true)]
    [InlineData(TypeEquipment.PET, false)]
    [InlineData(TypeEquipment.SKILL, false)]
    [InlineData(TypeEquipment.COIN, false)]
    public void Equipping_redresses_the_player_only_for_hats_and_skins(TypeEquipment type, bool redresses)
    {
        var heard = new List<TypeEquipment>();
        data.OnEquipChanged = heard.Add;

        data.SetIdEquipSkin(type, 2);

        Assert.Equal(2, store.GetInt("DataEquipSkin" + type));
        Assert.Equal(redresses ? new[] { type } : Array.Empty<TypeEquipment>(), heard);
    }

    /// <summary>
    /// An exception from the callback is caught and logged, so it neither reaches the caller nor
    /// loses the saved choice.
    /// </summary>
    [Fact]
    public void Equip_is_saved_even_when_redressing_fails()
    {
        data.OnEquipChanged = _ => throw new InvalidOperationException("no skin changer");
        using var cap = Log.Capture();

        data.SetIdEquipSkin(TypeEquipment.SKIN, 3);

        Assert.Equal(3, data.GetIdEquipSkin(TypeEquipment.SKIN));
        Assert.True(cap.Contains("no skin changer"));
    }

    [Fact]
    public void Composite_keys_join_prefix_type_name_and_decimal_id()
    {
        data.SetUnlockSkin(TypeEquipment.SKILL, 0);
        // 12 is the skin's id and becomes part of the key; 2 is the number of videos watched and
        // becomes the value. The parts are joined without a separator, giving
        // DataNumberWatchVideoSKIN12.
        data.SetNumberWatchVideoSkin(TypeEquipment.SKIN, 12, 2);
        data.SetBonus("weapon");

        Assert.Equal(3, store.Count);
        Assert.Equal(1, store.GetInt("DataTypeSkinSKILL0"));
        Assert.Equal(2, store.GetInt("DataNumberWatchVideoSKIN12"));
        Assert.Equal(1, store.GetInt("bonus_weapon"));
        Assert.True(data.GetUnlockSkin(TypeEquipment.SKILL, 0));
        Assert.Equal(2, data.GetNumberWatchVideoSkin(TypeEquipment.SKIN, 12));
    }

    /// <summary>
    /// Roles are saved as their enum numbers in the order given, joined by commas. Reading gives an
    /// empty result even straight after a write, and the test holds that behaviour in place.
    /// </summary>
    [Fact]
    public void Last_level_roles_are_written_as_text_and_read_back_empty()
    {
        data.SetLastLevelRoles(new[] { Role.Freddy, Role.Huggy, Role.Sword });

        Assert.Equal("3,5,1", store.GetString("LastLevelRoles"));
        Assert.Empty(data.GetLastLevelRoles());
    }

    /// <summary>
    /// The stored 2 is the case that tells the two rules apart: it grants the free spin but leaves
    /// the sound off.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    public void Stored_flags_read_by_their_own_rules(int stored, bool freeSpin, bool sound)
    {
        // The free spin counts any positive value; the sound switch only an exact 1.
        store.SetInt("FreeSpin", stored);
        store.SetInt("SoundSetting", stored);

        Assert.Equal(freeSpin, data.GetFreeSpin());
        Assert.Equal(sound, data.GetSoundSetting());
    }
}
