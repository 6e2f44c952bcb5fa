namespace Engine.Storage;

/// <summary>
/// Persistent key-value settings: int, float and string values under string keys. Every set is written
/// through at once; there is no save call. A key holds one value; setting it with another type replaces it.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The int under the key; <paramref name="defaultValue"/> when absent or set with another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under the key; <paramref name="defaultValue"/> when absent or set with another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under the key; <paramref name="defaultValue"/> when absent or set with another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Removes the key and its value; an absent key is not an error.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Runs <paramref name="writes"/> so that the sets and deletes it makes are saved all together or not at all:
    /// a payment and what it bought must never be saved one without the other. Stores without a file simply run it.
    /// </summary>
    void RunAtomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        writes();
    }
}
