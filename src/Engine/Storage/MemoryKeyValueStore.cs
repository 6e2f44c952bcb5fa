using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// A key-value store that lives only as long as the process: tests, headless runs without a data folder, and
/// the fallback when no save file can be made. Also the read side of <see cref="SqliteKeyValueStore"/>, which
/// serves every read from here so reads never touch the disk. Main thread only.
/// </summary>
public sealed class MemoryKeyValueStore : ICopyableStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        if (IsUsableString(key, value))
        {
            Put(key, StoredValue.OfString(value));
        }
    }

    public void DeleteKey(string key) => Remove(key);

    /// <summary>Sets every value held here into <paramref name="target"/> with its own type (a replay keeps the player's data this way).</summary>
    public void CopyTo(IKeyValueStore target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var (key, value) in values)
        {
            switch (value.Kind)
            {
                case ValueKind.Int: target.SetInt(key, value.Int); break;
                case ValueKind.Float: target.SetFloat(key, value.Float); break;
                default: target.SetString(key, value.Text ?? ""); break;
            }
        }
    }

    /// <summary>Stores the value; false when the key already held exactly this value and type (or is unusable).</summary>
    internal bool Put(string key, in StoredValue value)
    {
        if (!IsUsableKey(key))
        {
            return false;
        }

        if (values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return false;
        }

        values[key] = value;
        return true;
    }

    /// <summary>The raw value under the key, whatever its type.</summary>
    internal bool TryGetRaw(string key, out StoredValue value) => values.TryGetValue(key, out value);

    internal bool Remove(string key) => IsUsableKey(key) && values.Remove(key);

    internal static bool IsUsableKey(string? key)
    {
        if (key is null)
        {
            Log.Error("Key-value store: a null key was used; the call is ignored.");
            return false;
        }

        return true;
    }

    internal static bool IsUsableString(string? key, string? value)
    {
        if (value is null)
        {
            Log.Error("Key-value store: SetString('" + key + "') was given null; the call is ignored.");
            return false;
        }

        return true;
    }

    private bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        value = default;
        return key is not null && values.TryGetValue(key, out value) && value.Kind == kind;
    }
}
