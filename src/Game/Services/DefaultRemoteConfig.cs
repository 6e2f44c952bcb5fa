namespace Game.Services;

/// <summary>Remote configuration with nothing fetched: every lookup answers its call-site default.</summary>
public sealed class DefaultRemoteConfig : IRemoteConfig
{
    public bool GetBool(string key, bool defaultValue) => defaultValue;

    public int GetInt(string key, int defaultValue) => defaultValue;

    public float GetFloat(string key, float defaultValue) => defaultValue;

    public string GetString(string key, string defaultValue) => defaultValue;
}
