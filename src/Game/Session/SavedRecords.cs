using Engine.Storage;
using Game.Common;

namespace Game.Session;

/// <summary>
/// The typed records features keep in the player's store, one JSON string per key. A record is read once and
/// the same object answered after that; <see cref="Save{T}"/> writes it through. A record that cannot be read
/// (damaged or from another version) is logged and starts from its default.
/// </summary>
public sealed class SavedRecords
{
    private readonly IKeyValueStore store;
    private readonly Dictionary<Type, Entry> byType = new();
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);

    public SavedRecords(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>The store keys taken by registered records.</summary>
    public IReadOnlyCollection<string> Keys => keys;

    /// <summary>Declares a record under its own key; two records on one key would overwrite each other, so that throws.</summary>
    public void Register<T>(string key, Func<T> makeDefault)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(makeDefault);
        if (!keys.Add(key))
        {
            throw new InvalidOperationException("The saved key \"" + key + "\" is registered twice");
        }

        if (!byType.TryAdd(typeof(T), new Entry(key, makeDefault)))
        {
            keys.Remove(key);
            throw new InvalidOperationException("The record " + typeof(T).Name + " is registered twice");
        }
    }

    public bool IsRegistered<T>() => byType.ContainsKey(typeof(T));

    /// <summary>The record: loaded on the first call (its default when nothing readable is stored), the same object after.</summary>
    public T Get<T>()
        where T : class
    {
        var entry = Find<T>();
        entry.Value ??= JsonRecord.Read<T>(store.GetString(entry.Key), entry.Key) ?? entry.MakeDefault();
        return (T)entry.Value;
    }

    /// <summary>Writes the record through to the store; it becomes the one <see cref="Get{T}"/> answers.</summary>
    public void Save<T>(T record)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var entry = Find<T>();
        entry.Value = record;
        store.SetString(entry.Key, JsonRecord.Write(record));
    }

    private Entry Find<T>() =>
        byType.TryGetValue(typeof(T), out var entry) ? entry : throw new InvalidOperationException("No saved record " + typeof(T).Name + " is registered");

    private sealed class Entry
    {
        public Entry(string key, Func<object> makeDefault)
        {
            Key = key;
            MakeDefault = makeDefault;
        }

        public string Key { get; }

        public Func<object> MakeDefault { get; }

        public object? Value { get; set; }
    }
}
