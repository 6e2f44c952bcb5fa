using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The headless output: nothing is heard, but every start, stop, pause and natural end is recorded, and
/// voices keep their current volume, so tests and bots can check what the player would have heard. Only the
/// newest <see cref="Capacity"/> events are kept, so a long headless run does not grow without end; counts
/// cover every event.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int Capacity = 4096;

    private readonly AudioVoices voices = new();
    private readonly List<AudioEvent> events = new();
    private readonly Dictionary<(AudioEventKind Kind, string Clip), int> counts = new();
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

    public void ClearEvents()
    {
        events.Clear();
        counts.Clear();
    }

    /// <summary>How many events of this kind named this clip since the last clear, dropped ones included.</summary>
    public int Count(AudioEventKind kind, string clip) => counts.GetValueOrDefault((kind, clip));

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

    private void Record(AudioEventKind kind, AudioVoices.Voice v)
    {
        if (events.Count == Capacity)
        {
            events.RemoveRange(0, Capacity / 4);
        }

        events.Add(new AudioEvent(kind, v.Id, v.Clip.Name, v.Volume, v.Pitch, v.Loop, v.Channel, time));
        ref int n = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, (kind, v.Clip.Name), out _);
        n++;
    }
}
