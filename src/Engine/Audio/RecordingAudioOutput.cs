namespace Engine.Audio;

/// <summary>
/// The headless output: nothing is heard, but every start, stop, pause and natural end is recorded, and
/// voices keep their current volume, so tests and bots can check what the player would have heard.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly AudioVoices voices = new();
    private readonly List<AudioEvent> events = new();
    private readonly Action<AudioVoices.Voice> onFinished;
    private double time;

    public RecordingAudioOutput()
    {
        onFinished = v => Record(AudioEventKind.Finish, v);
    }

    public bool IsAvailable => true;

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Voices started and not yet ended (paused ones included).</summary>
    public int ActiveVoiceCount => voices.Count;

    /// <summary>Seconds of real time this output has been updated for.</summary>
    public double Time => time;

    public void ClearEvents() => events.Clear();

    /// <summary>How many events of this kind name this clip.</summary>
    public int Count(AudioEventKind kind, string clip)
    {
        int n = 0;
        foreach (var e in events)
        {
            if (e.Kind == kind && e.Clip == clip)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The volume a voice sounds at now, or null once it has ended.</summary>
    public float? VolumeOf(int voice) => voices.TryGet(voice, out var v) ? v.Volume : null;

    /// <summary>The pan a voice sounds at now, or null once it has ended.</summary>
    public float? PanOf(int voice) => voices.TryGet(voice, out var v) ? v.Pan : null;

    public int Play(in AudioPlayback playback)
    {
        int id = voices.Start(playback);
        voices.TryGet(id, out var v);
        Record(AudioEventKind.Play, v);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.TryGet(voice, out var v))
        {
            voices.Remove(voice);
            Record(AudioEventKind.Stop, v);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGet(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            Record(AudioEventKind.Pause, v);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGet(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            Record(AudioEventKind.Resume, v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGet(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGet(voice, out var v))
        {
            v.Pitch = Math.Max(0.01f, pitch);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGet(voice, out var v))
        {
            v.Pan = pan;
        }
    }

    public bool IsPlaying(int voice) => voices.TryGet(voice, out var v) && !v.Paused;

    public void Update(float deltaSeconds)
    {
        if (deltaSeconds > 0f)
        {
            time += deltaSeconds;
        }

        voices.Advance(deltaSeconds, onFinished);
    }

    private void Record(AudioEventKind kind, AudioVoices.Voice v) =>
        events.Add(new AudioEvent(kind, v.Id, v.Clip.Name, v.Volume, v.Pitch, v.Loop, v.Channel, time));
}
