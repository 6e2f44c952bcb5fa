namespace Engine.Audio;

/// <summary>The two volume groups players switch separately in the settings.</summary>
public enum AudioChannel
{
    Sound,
    Music,
}
