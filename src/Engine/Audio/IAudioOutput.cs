namespace Engine.Audio;

/// <summary>
/// Where voices play: a sound device, or a recorder in tests and headless runs. Voice ids are positive;
/// 0 means "did not start". Calls with unknown or finished ids are ignored, never thrown.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when sounds go nowhere (no device); play still goes on and voices still end on time.</summary>
    bool IsAvailable { get; }

    int Play(in AudioPlayback playback);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPan(int voice, float pan);

    /// <summary>True while the voice is sounding or about to (not paused, not played out, not stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>
    /// Called once per frame with real time: an output with a device hears which voices it has played out; one
    /// without advances its voices by the time given.
    /// </summary>
    void Update(float deltaSeconds);
}
