using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Meta.House;

/// <summary>
/// The saved furnishing levels, "ItemRoom" + index. A stored level outside [0, max] (an edited save, a
/// furnishing that lost levels in an update) is clamped with a log line instead of breaking the room, and only
/// levels the furnishing has are ever saved.
/// </summary>
public sealed class HouseSystemData
{
    public const string KeyPrefix = "ItemRoom";

    private readonly IKeyValueStore store;
    private readonly IReadOnlyList<ItemRoomDefinition> items;

    public HouseSystemData(IKeyValueStore store, IReadOnlyList<ItemRoomDefinition> items)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.items = items ?? throw new ArgumentNullException(nameof(items));
    }

    public static string Key(int id) => KeyPrefix + id.ToString(CultureInfo.InvariantCulture);

    public int Count => items.Count;

    public ItemRoomDefinition Item(int id) => items[id];

    public int GetItemLevel(int id)
    {
        if ((uint)id >= (uint)items.Count)
        {
            return 0;
        }

        int level = store.GetInt(Key(id));
        int max = items[id].MaxLevel;
        if (level < 0 || level > max)
        {
            int clamped = Math.Clamp(level, 0, max);
            Log.Warning("Saved \"" + Key(id) + "\" is level " + level + " but " + items[id].Name + " has levels 0 to " + max + "; using " + clamped);
            return clamped;
        }

        return level;
    }

    /// <summary>Saves a level the furnishing has; any other is refused (logged) and nothing changes.</summary>
    public bool SetItemLevel(int id, int level)
    {
        if ((uint)id >= (uint)items.Count || level < 0 || level > items[id].MaxLevel)
        {
            Log.Warning("Upgrade level invalid: furnishing " + id + " level " + level);
            return false;
        }

        store.SetInt(Key(id), level);
        return true;
    }

    public bool IsMax(int id) => GetItemLevel(id) >= items[id].MaxLevel;
}
