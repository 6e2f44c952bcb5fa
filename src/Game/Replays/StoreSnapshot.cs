using Engine.Storage;

namespace Game.Replays;

/// <summary>
/// The player's saved values as a replay keeps them: role, stats, outfits and the rest of the save, so a
/// playback starts from the data the recorded level started from. Kept in key order, so one save gives one file.
/// </summary>
public sealed class StoreSnapshot : ICopyableStore
{
    private readonly SortedDictionary<string, StoreEntry> entries = new(StringComparer.Ordinal);

    public IEnumerable<StoreEntry> Entries => entries.Values;

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => entries.TryGetValue(key, out var e) && e.Kind == StoreEntryKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => entries.TryGetValue(key, out var e) && e.Kind == StoreEntryKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => entries.TryGetValue(key, out var e) && e.Kind == StoreEntryKind.String ? e.Text : defaultValue;

    public void SetInt(string key, int value) => entries[key] = new StoreEntry(key, StoreEntryKind.Int, value, 0f, "");

    public void SetFloat(string key, float value) => entries[key] = new StoreEntry(key, StoreEntryKind.Float, 0, value, "");

    public void SetString(string key, string value) => entries[key] = new StoreEntry(key, StoreEntryKind.String, 0, 0f, value ?? "");

    public void DeleteKey(string key) => entries.Remove(key);

    /// <summary>Writes every value into <paramref name="target"/> (the playback's own store, never the player's save).</summary>
    public void CopyTo(IKeyValueStore target)
    {
        foreach (var e in entries.Values)
        {
            switch (e.Kind)
            {
                case StoreEntryKind.Int: target.SetInt(e.Key, e.Int); break;
                case StoreEntryKind.Float: target.SetFloat(e.Key, e.Float); break;
                default: target.SetString(e.Key, e.Text); break;
            }
        }
    }
}
