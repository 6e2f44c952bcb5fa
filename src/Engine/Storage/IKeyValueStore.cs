namespace Engine.Storage;

/// <summary>
/// Persistent key-value settings: int, float and string values under string keys. Every set is written
/// through at once; there is no save call. A key holds one value; setting it with another type replaces it.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
