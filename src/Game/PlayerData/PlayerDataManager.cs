using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Meta;

namespace Game.PlayerData;

/// <summary>
/// The one gateway to the player's saved progress. Every setter writes through to the store at once;
/// absent keys read as their defaults and nothing is written on first launch except where a caller asks.
/// </summary>
public sealed class PlayerDataManager
{
    public const string KeyDataLevel = Helper.DataLevel;
    public const string KeyMaxLevelReached = Helper.DataMaxLevelReached;
    public const string KeyStats = Helper.Stats;
    public const string KeyGold = "GOLD";
    public const string KeyKey = "KEY";
    public const string KeyCurrentRewardEndGame = "CurrentRewardEndGame";
    public const string KeyProcessReceiveEndGame = "ProcessReceiveEndGame";
    public const string KeyNumberWatchDailyVideo = "NumberWatchDailyVideo";
    public const string KeyFreeSpin = "FreeSpin";
    public const string KeyNumberWatchVideoSpin = "NumberWatchVideoSpin";
    public const string KeyTimeSpinFreeWheel = "TimeSpinFreeWheel";
    public const string KeyTimeLoginSpinVideo = "TimeLoginSpinVideo";
    public const string KeySoundSetting = "SoundSetting";
    public const string KeyMusicSetting = "MusicSetting";
    public const string KeyNoAds = "NoAds";
    public const string KeyNumberPlay = "NumberPlay";
    public const string KeyBonusPrefix = "bonus_";
    public const string KeyLastLevelRoles = "LastLevelRoles";

    private readonly IKeyValueStore store;
    private readonly IRandom random;
    private readonly List<int> listIdSkin = new();
    private DataLevel? dataLevel;

    public PlayerDataManager(IKeyValueStore store, IRandom random)
    {
        this.store = store;
        this.random = random;
    }

    /// <summary>A coin or a key arrived in the wallet; the top bar animates the matching counter.</summary>
    public event Action<TypeItem>? actionUITop;

    /// <summary>
    /// Called after an equipped hat or skin is saved so the level's player can put it on. Wired by whoever
    /// knows the level's player; its failures are logged and never reach the caller of the setter.
    /// </summary>
    public Action<TypeEquipment>? OnEquipChanged { get; set; }

    /// <summary>Video spins per day on the lucky wheel: the default of the saved daily count.</summary>
    public int NumberSpinDaily { get; set; } = 5;

    /// <summary>Kept for other screens; the store itself does not use it.</summary>
    public List<int> ListRoleRandom { get; } = new();

    /// <summary>Saves everything <paramref name="writes"/> sets in one store transaction: all of it or none.</summary>
    public void RunAtomically(Action writes) => store.RunAtomically(writes);

    // Level progression ----------------------------------------------------------------------------------

    /// <summary>The cached record: the first read loads it and later reads answer the same object.</summary>
    public DataLevel GetDataLevel()
    {
        if (dataLevel is null)
        {
            dataLevel = ReadRecord<DataLevel>(KeyDataLevel) ?? new DataLevel();
            CheckStoredLevel(dataLevel);
        }

        return dataLevel;
    }

    /// <summary>Caches and saves the record; a normal level also raises the highest level reached.</summary>
    public void SetDataLevel(DataLevel record)
    {
        if (record is null)
        {
            Log.Error("SetDataLevel called without a record");
            return;
        }

        dataLevel = record;
        store.SetString(KeyDataLevel, JsonRecord.Write(record));
        if (record.levelType == LevelType.NormalLevel)
        {
            // Kept apart from the record so that looping back to lower levels never lowers it.
            SetMaxLevelReached(Math.Max(GetMaxLevelReached(), record.level));
        }
    }

    public int GetMaxLevelReached() => store.GetInt(KeyMaxLevelReached, 1);

    private void SetMaxLevelReached(int level) => store.SetInt(KeyMaxLevelReached, level);

    /// <summary>A fresh read each call, tied to this store so <see cref="Stats.Save"/> lands here.</summary>
    public Stats GetStats()
    {
        var stats = ReadRecord<Stats>(KeyStats) ?? new Stats();
        stats.speed = NotNegative(stats.speed, KeyStats + ".speed");
        stats.atkSpeed = NotNegative(stats.atkSpeed, KeyStats + ".atkSpeed");
        stats.size = NotNegative(stats.size, KeyStats + ".size");
        stats.Store = this;
        return stats;
    }

    public void SetStats(Stats stats)
    {
        if (stats is null)
        {
            Log.Error("SetStats called without a record");
            return;
        }

        stats.Store = this;
        store.SetString(KeyStats, JsonRecord.Write(stats));
    }

    // Wallet -----------------------------------------------------------------------------------------------

    /// <summary>The coins; a negative stored balance is damage, logged and repaired to 0.</summary>
    public int GetGold() => ReadBalance(KeyGold);

    public void SetGold(int gold) => store.SetInt(KeyGold, gold);

    /// <summary>The keys; a negative stored count is damage, logged and repaired to 0.</summary>
    public int GetKey() => ReadBalance(KeyKey);

    public void SetKey(int key) => store.SetInt(KeyKey, key);

    public int GetNumberPlay() => store.GetInt(KeyNumberPlay);

    public void SetNumberPlay(int number) => store.SetInt(KeyNumberPlay, number);

    // Outfits ----------------------------------------------------------------------------------------------

    public bool GetUnlockSkin(TypeEquipment type, int id) => store.GetInt(UnlockKey(type, id)) != 0;

    public void SetUnlockSkin(TypeEquipment type, int id) => store.SetInt(UnlockKey(type, id), 1);

    /// <summary>The equipped id of the category, or -1 for none.</summary>
    public int GetIdEquipSkin(TypeEquipment type) => store.GetInt(EquipKey(type), -1);

    public void SetIdEquipSkin(TypeEquipment type, int id)
    {
        store.SetInt(EquipKey(type), id);
        if (type != TypeEquipment.HAT && type != TypeEquipment.SKIN)
        {
            return;
        }

        try
        {
            OnEquipChanged?.Invoke(type);
        }
#pragma warning disable CA1031 // Re-dressing the player is cosmetic; the saved choice must stand whatever fails.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Re-applying the player's outfit failed: " + e.Message);
        }
    }

    public int GetNumberWatchVideoSkin(TypeEquipment type, int id) => store.GetInt(WatchVideoKey(type, id));

    public void SetNumberWatchVideoSkin(TypeEquipment type, int id, int number) => store.SetInt(WatchVideoKey(type, id), number);

    /// <summary>
    /// Body-skin ids for computer actors without repeats: a cycle over 0..count-1 that refills when spent
    /// (or when cleared at level end).
    /// </summary>
    public int GetIdSkinOtherPlayer(int skinTextureCount)
    {
        if (skinTextureCount <= 0)
        {
            Log.Warning("No skin textures to hand out; using skin 0");
            return 0;
        }

        if (listIdSkin.Count == 0)
        {
            for (int i = 0; i < skinTextureCount; i++)
            {
                listIdSkin.Add(i);
            }
        }

        int index = random.Range(0, listIdSkin.Count);
        int id = listIdSkin[index];
        listIdSkin.RemoveAt(index);
        return id;
    }

    public void ClearListIdSkin() => listIdSkin.Clear();

    // End-of-level reward track ----------------------------------------------------------------------------

    public int GetCurrentIndexRewardEndGame() => store.GetInt(KeyCurrentRewardEndGame);

    public void SetCurrentIndexRewardEndGame(int index) => store.SetInt(KeyCurrentRewardEndGame, index);

    public int GetProcessReceiveRewardEndGame() => store.GetInt(KeyProcessReceiveEndGame);

    public void SetProcessReceiveRewardEndGame(int process) => store.SetInt(KeyProcessReceiveEndGame, process);

    // Lucky wheel ------------------------------------------------------------------------------------------

    public int GetNumberWatchDailyVideo() => store.GetInt(KeyNumberWatchDailyVideo, NumberSpinDaily);

    public void SetNumberWatchDailyVideo(int number) => store.SetInt(KeyNumberWatchDailyVideo, number);

    public bool GetFreeSpin() => store.GetInt(KeyFreeSpin, 1) > 0;

    public void SetFreeSpin(bool available) => store.SetInt(KeyFreeSpin, available ? 1 : 0);

    public int GetNumberWatchVideoSpin() => store.GetInt(KeyNumberWatchVideoSpin);

    public void SetNumberWatchVideoSpin(int number) => store.SetInt(KeyNumberWatchVideoSpin, number);

    public string GetTimeLoginSpinFreeWheel() => store.GetString(KeyTimeSpinFreeWheel, string.Empty);

    public void SetTimeLoginSpinFreeWheel(string time) => store.SetString(KeyTimeSpinFreeWheel, time);

    public string GetTimeLoginSpinVideo() => store.GetString(KeyTimeLoginSpinVideo, string.Empty);

    public void SetTimeLoginSpinVideo(string time) => store.SetString(KeyTimeLoginSpinVideo, time);

    // Settings and purchases -------------------------------------------------------------------------------

    public bool GetSoundSetting() => store.GetInt(KeySoundSetting, 1) == 1;

    public void SetSoundSetting(bool isOn) => store.SetInt(KeySoundSetting, isOn ? 1 : 0);

    public bool GetMusicSetting() => store.GetInt(KeyMusicSetting, 1) == 1;

    public void SetMusicSetting(bool isOn) => store.SetInt(KeyMusicSetting, isOn ? 1 : 0);

    public bool IsNoAds() => store.GetInt(KeyNoAds) == 1;

    public void SetNoAds() => store.SetInt(KeyNoAds, 1);

    /// <summary>Whether the free first use of the level bonus was taken.</summary>
    public bool GetBonus(string bonusId) => store.GetInt(KeyBonusPrefix + bonusId) == 1;

    public void SetBonus(string bonusId) => store.SetInt(KeyBonusPrefix + bonusId, 1);

    // Role choice ------------------------------------------------------------------------------------------

    /// <summary>Saved as the role ints joined by "," (for example 3,5,1).</summary>
    public void SetLastLevelRoles(IReadOnlyList<Role> roles)
    {
        var text = new StringBuilder();
        for (int i = 0; i < roles.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(((int)roles[i]).ToString(CultureInfo.InvariantCulture));
        }

        store.SetString(KeyLastLevelRoles, text.ToString());
    }

    /// <summary>Always empty: the saved text is written for the record but never read back.</summary>
    public List<Role> GetLastLevelRoles() => new();

    // Wallet notifications (raised by Profile) -------------------------------------------------------------

    internal void NotifyUITop(TypeItem item)
    {
        try
        {
            actionUITop?.Invoke(item);
        }
#pragma warning disable CA1031 // A broken counter animation must not undo or interrupt a payment.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Top bar update for " + item + " failed: " + e.Message);
        }
    }

    /// <summary>
    /// A saved JSON record, or none for defaults. An absent key is a first launch and silent; a key that holds
    /// an empty text, "null", or a value of another kind is damage and logged before the defaults are used.
    /// </summary>
    private T? ReadRecord<T>(string key)
        where T : class
    {
        string text = store.GetString(key, string.Empty);
        if (text.Length == 0 && !store.HasKey(key))
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null")
        {
            Log.Error("Saved \"" + key + "\" is " + (text.Length == 0 ? "empty or not a text" : "\"" + LogText.Excerpt(text) + "\"") +
                      "; using a new " + typeof(T).Name + " with its defaults.");
            return null;
        }

        return JsonRecord.Read<T>(text, key);
    }

    private void CheckStoredLevel(DataLevel record)
    {
        if (!Enum.IsDefined(record.levelType))
        {
            Log.Error("Saved \"" + KeyDataLevel + "\" has an unknown level type " + (int)record.levelType + "; using " + LevelType.NormalLevel + ".");
            record.levelType = LevelType.NormalLevel;
        }

        if (record.displayLevel < 1)
        {
            // The highest level reached is kept apart, so it still says roughly how far the player got.
            int display = Math.Max(1, GetMaxLevelReached());
            Log.Error("Saved \"" + KeyDataLevel + "\" has display level " + record.displayLevel + "; using " + display + ".");
            record.displayLevel = display;
        }
    }

    private int ReadBalance(string key)
    {
        int value = store.GetInt(key);
        if (value >= 0)
        {
            return value;
        }

        Log.Error("Saved \"" + key + "\" is negative (" + value + "), which no spending can cause; treating it as damaged and using 0.");
        store.SetInt(key, 0);
        return 0;
    }

    private static int NotNegative(int value, string what)
    {
        if (value >= 0)
        {
            return value;
        }

        Log.Error("Saved \"" + what + "\" is negative (" + value + "); using 0.");
        return 0;
    }

    private static string UnlockKey(TypeEquipment type, int id) => Helper.DataTypeSkin + type + id.ToString(CultureInfo.InvariantCulture);

    private static string EquipKey(TypeEquipment type) => Helper.DataEquipSkin + type;

    private static string WatchVideoKey(TypeEquipment type, int id) => Helper.DataNumberWatchVideo + type + id.ToString(CultureInfo.InvariantCulture);
}
