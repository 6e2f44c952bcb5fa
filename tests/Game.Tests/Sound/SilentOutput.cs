using Engine.Audio;

namespace Game.Tests.Sound;

/// <summary>An output that keeps nothing, so measurements see only the callers' allocations; every voice ends at once.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    private int next;

    public bool IsAvailable => false;

    public int Plays { get; private set; }

    public int Play(in AudioPlayback playback)
    {
        Plays++;
        return ++next;
    }

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetPan(int voice, float pan)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update(float deltaSeconds)
    {
    }
}
