namespace Game.Services;

/// <summary>Remote tuning values; every lookup names its own default for when the value is absent.</summary>
public interface IRemoteConfig
{
    bool GetBool(string key, bool defaultValue);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);
}
