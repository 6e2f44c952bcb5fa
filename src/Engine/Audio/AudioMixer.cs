namespace Engine.Audio;

/// <summary>
/// A software mixer whose voices live on the audio thread: the game thread only queues commands (play, stop,
/// pause, volume, pitch, pan) and <see cref="Render"/>, called by the device when it wants samples, plays them.
/// A one-shot therefore ends when its last sample has been mixed, never when a frame counter says so, and a
/// loop keeps sounding however long a frame takes. Every start, stop, pause and volume change is ramped, so
/// nothing clicks; at most <see cref="MaxCopies"/> copies of one clip sound together (the oldest gives way).
/// <para>
/// With a clock, each command carries the time it was issued and lands a fixed latency later at the matching
/// sample, so sounds keep their spacing whatever the device's period or the game's frame rate. Without one,
/// commands take effect at the start of the next render (a device-less run advancing by frame time).
/// </para>
/// Threads: everything but <see cref="Render"/> belongs to the game thread.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;

    public const int MaxCopies = 3;

    /// <summary>A volume change from 0 to 1 takes this long; a switch in the settings is a short fade, not a cut.</summary>
    public const float VolumeSlewSeconds = 0.06f;

    /// <summary>Starts, stops and pauses ramp over this long.</summary>
    public const float EdgeSeconds = 0.002f;

    private const double MinLatency = 0.02;

    /// <summary>Sound cards and system clocks differ by tens of parts per million; the map follows up to this.</summary>
    private const double DriftPerSecond = 1e-4;

    private const double StallSeconds = 0.25;
    private const double MaxLatency = 0.15;

    private readonly object commandLock = new();
    private readonly object renderLock = new();
    private readonly Dictionary<int, bool> live = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Func<double>? clock;
    private readonly float volumeStep;
    private readonly float edgeStep;
    private List<Command> incoming = new(64);
    private List<Command> working = new(64);
    private List<int> finishedOut = new(32);
    private List<int> finishedIn = new(32);
    private readonly List<int> finishedLocal = new(32);
    private float[] soundBus = new float[4096];
    private float[] musicBus = new float[4096];
    private int nextId;
    private long order;
    private long renderedFrames;
    private double offset = double.NaN;
    private double trackedAt;
    private double latency = MinLatency;
    private long lastRenderTicks;

    /// <param name="sampleRate">Output frames per second; output is interleaved stereo.</param>
    /// <param name="clock">Seconds on a steady clock, read on both threads; null applies commands at the next render.</param>
    public AudioMixer(int sampleRate = 44100, Func<double>? clock = null)
    {
        SampleRate = Math.Max(8000, sampleRate);
        this.clock = clock;
        Bus = new MasterBus(SampleRate);
        volumeStep = 1f / (VolumeSlewSeconds * SampleRate);
        edgeStep = 1f / (EdgeSeconds * SampleRate);
    }

    public int SampleRate { get; }

    public MasterBus Bus { get; }

    /// <summary>Voices started and not yet ended or stopped, as the game thread sees them.</summary>
    public int LiveCount => live.Count;

    /// <summary>Frames rendered so far (audio thread's count).</summary>
    public long RenderedFrames => Interlocked.Read(ref renderedFrames);

    /// <summary>The delay from a command to its sample, once the device's period is known (scheduled mode).</summary>
    public double LatencySeconds => Volatile.Read(ref latency);

    /// <summary><see cref="Environment.TickCount64"/> at the last render, so an owner can tell a stalled device.</summary>
    public long LastRenderTicks => Interlocked.Read(ref lastRenderTicks);

    // ---- game thread ------------------------------------------------------------------------------------

    public int Play(in AudioPlayback p)
    {
        int id = ++nextId;
        live[id] = false;
        Enqueue(new Command(CommandKind.Play, id, p.Clip, p.Volume, p.Pitch, p.Pan, p.Loop, p.Channel, Now()));
        return id;
    }

    public void Stop(int voice)
    {
        if (live.Remove(voice))
        {
            Enqueue(new Command(CommandKind.Stop, voice, null, 0f, 0f, 0f, false, default, Now()));
        }
    }

    public void Pause(int voice)
    {
        if (live.TryGetValue(voice, out bool paused) && !paused)
        {
            live[voice] = true;
            Enqueue(new Command(CommandKind.Pause, voice, null, 0f, 0f, 0f, false, default, Now()));
        }
    }

    public void Resume(int voice)
    {
        if (live.TryGetValue(voice, out bool paused) && paused)
        {
            live[voice] = false;
            Enqueue(new Command(CommandKind.Resume, voice, null, 0f, 0f, 0f, false, default, Now()));
        }
    }

    public void SetVolume(int voice, float volume) => Set(CommandKind.Volume, voice, Clamp(volume, 0f, 4f, 0f));

    public void SetPitch(int voice, float pitch) => Set(CommandKind.Pitch, voice, Clamp(pitch, 0.01f, 8f, 1f));

    public void SetPan(int voice, float pan) => Set(CommandKind.Pan, voice, Clamp(pan, -1f, 1f, 0f));

    /// <summary>True from the call to play until the voice has been played out, stopped, or while paused: false.</summary>
    public bool IsPlaying(int voice) => live.TryGetValue(voice, out bool paused) && !paused;

    /// <summary>Hears which voices the audio thread finished; call once per frame.</summary>
    public void Collect()
    {
        lock (commandLock)
        {
            (finishedOut, finishedIn) = (finishedIn, finishedOut);
        }

        for (int i = 0; i < finishedIn.Count; i++)
        {
            live.Remove(finishedIn[i]);
        }

        finishedIn.Clear();
    }

    // ---- audio thread -----------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        lock (renderLock)
        {
            int frames = stereo.Length / 2;
            lock (commandLock)
            {
                working.AddRange(incoming);
                incoming.Clear();
            }

            Track(frames);
            EnsureBuses(frames);
            int cursor = 0;
            int applied = 0;
            while (cursor < frames)
            {
                int next = frames;
                while (applied < working.Count)
                {
                    long due = DueFrame(working[applied]);
                    if (due != long.MinValue && due - renderedFrames > cursor)
                    {
                        next = (int)Math.Min(frames, due - renderedFrames);
                        break;
                    }

                    Apply(working[applied]);
                    applied++;
                }

                MixSegment(stereo, cursor, next);
                cursor = next;
            }

            working.RemoveRange(0, applied);
            Interlocked.Add(ref renderedFrames, frames);
            Interlocked.Exchange(ref lastRenderTicks, Environment.TickCount64);
            if (finishedLocal.Count > 0)
            {
                lock (commandLock)
                {
                    finishedOut.AddRange(finishedLocal);
                }

                finishedLocal.Clear();
            }
        }
    }

    private void Set(CommandKind kind, int voice, float value)
    {
        if (live.ContainsKey(voice))
        {
            Enqueue(new Command(kind, voice, null, value, 0f, 0f, false, default, Now()));
        }
    }

    private void Enqueue(in Command c)
    {
        lock (commandLock)
        {
            incoming.Add(c);
        }
    }

    private double Now() => clock?.Invoke() ?? 0d;

    /// <summary>
    /// Keeps the map from clock time to sample: the earliest a frame was asked for marks the device's pace
    /// (late callbacks only show as later, so load never moves the map). It may creep later only as fast as two
    /// clocks can drift apart, and a device that was gone for a quarter of a second starts a new map.
    /// </summary>
    private void Track(int frames)
    {
        if (clock is null)
        {
            return;
        }

        double now = clock();
        double o = now - renderedFrames / (double)SampleRate;
        if (double.IsNaN(offset) || o - offset > StallSeconds)
        {
            offset = o;
        }
        else
        {
            offset = Math.Min(o, offset + (now - trackedAt) * DriftPerSecond);
        }

        trackedAt = now;
        double period = frames / (double)SampleRate;
        if (period * 1.5 > latency)
        {
            Volatile.Write(ref latency, Math.Min(MaxLatency, period * 1.5));
        }
    }

    private long DueFrame(in Command c)
    {
        if (clock is null || double.IsNaN(offset))
        {
            return long.MinValue;
        }

        return (long)((c.At - offset + latency) * SampleRate);
    }

    private void Apply(in Command c)
    {
        if (c.Kind == CommandKind.Play)
        {
            Start(c);
            return;
        }

        int slot = Find(c.Id);
        if (slot < 0)
        {
            return;
        }

        ref var v = ref voices[slot];
        switch (c.Kind)
        {
            case CommandKind.Stop:
                if (v.Paused)
                {
                    Free(ref v, report: false);
                }
                else
                {
                    v.Stopping = true;
                    v.EdgeTarget = 0f;
                }

                break;
            case CommandKind.Pause:
                v.Pausing = true;
                v.EdgeTarget = 0f;
                break;
            case CommandKind.Resume:
                v.Paused = false;
                v.Pausing = false;
                v.EdgeTarget = 1f;
                break;
            case CommandKind.Volume:
                v.GainTarget = c.Value;
                break;
            case CommandKind.Pitch:
                v.Pitch = c.Value;
                break;
            case CommandKind.Pan:
                v.PanTarget = c.Value;
                break;
        }
    }

    private void Start(in Command c)
    {
        var clip = c.Clip!;
        if (!c.Loop)
        {
            LimitCopies(clip);
        }

        int slot = FreeSlot();
        ref var v = ref voices[slot];
        v = default;
        v.Active = true;
        v.Id = c.Id;
        v.Clip = clip;
        v.Step = clip.SampleRate / (double)SampleRate;
        v.Pitch = Clamp(c.Pitch, 0.01f, 8f, 1f);
        v.Gain = v.GainTarget = Clamp(c.Value, 0f, 4f, 0f);
        v.Pan = v.PanTarget = Clamp(c.Pan, -1f, 1f, 0f);
        v.Loop = c.Loop && clip.FrameCount > 1;
        v.Channel = c.Channel;
        v.EdgeTarget = 1f;
        v.Order = ++order;
    }

    /// <summary>Three of the same pickup jingle at once only gets louder and muddier: the oldest fades away.</summary>
    private void LimitCopies(AudioClip clip)
    {
        int count = 0;
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active && !v.Stopping && !v.Loop && ReferenceEquals(v.Clip, clip))
            {
                count++;
                if (oldest < 0 || v.Order < voices[oldest].Order)
                {
                    oldest = i;
                }
            }
        }

        if (count >= MaxCopies)
        {
            voices[oldest].Stopping = true;
            voices[oldest].EdgeTarget = 0f;
        }
    }

    private int FreeSlot()
    {
        int steal = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active)
            {
                return i;
            }

            // A full pool gives up its oldest one-shot, never the music.
            bool candidate = !voices[i].Loop;
            if (candidate && (steal < 0 || voices[i].Order < voices[steal].Order))
            {
                steal = i;
            }
        }

        if (steal < 0)
        {
            steal = 0;
        }

        Free(ref voices[steal], report: true);
        return steal;
    }

    private int Find(int id)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Free(ref Voice v, bool report)
    {
        if (report)
        {
            finishedLocal.Add(v.Id);
        }

        v = default;
    }

    private void EnsureBuses(int frames)
    {
        if (soundBus.Length < frames * 2)
        {
            soundBus = new float[frames * 2];
            musicBus = new float[frames * 2];
        }
    }

    private void MixSegment(Span<float> output, int from, int to)
    {
        if (to <= from)
        {
            return;
        }

        Array.Clear(soundBus, from * 2, (to - from) * 2);
        Array.Clear(musicBus, from * 2, (to - from) * 2);
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && !voices[i].Paused)
            {
                MixVoice(ref voices[i], voices[i].Channel == AudioChannel.Music ? musicBus : soundBus, from, to);
            }
        }

        for (int f = from; f < to; f++)
        {
            int k = f * 2;
            Bus.Process(soundBus[k], soundBus[k + 1], musicBus[k], musicBus[k + 1], out output[k], out output[k + 1]);
        }
    }

    private void MixVoice(ref Voice v, float[] bus, int from, int to)
    {
        var samples = v.Clip!.Samples;
        int channels = v.Clip.Channels;
        int count = v.Clip.FrameCount;
        for (int f = from; f < to; f++)
        {
            if (v.Edge != v.EdgeTarget)
            {
                v.Edge = v.Edge < v.EdgeTarget ? Math.Min(v.EdgeTarget, v.Edge + edgeStep) : Math.Max(v.EdgeTarget, v.Edge - edgeStep);
            }

            if (v.Edge <= 0f && v.EdgeTarget <= 0f)
            {
                if (v.Stopping)
                {
                    Free(ref v, report: true);
                    return;
                }

                v.Paused = true;
                v.Pausing = false;
                return;
            }

            if (v.Gain != v.GainTarget)
            {
                v.Gain = v.Gain < v.GainTarget ? Math.Min(v.GainTarget, v.Gain + volumeStep) : Math.Max(v.GainTarget, v.Gain - volumeStep);
            }

            if (v.Pan != v.PanTarget)
            {
                v.Pan = v.Pan < v.PanTarget ? Math.Min(v.PanTarget, v.Pan + volumeStep) : Math.Max(v.PanTarget, v.Pan - volumeStep);
            }

            int i = (int)v.Pos;
            float frac = (float)(v.Pos - i);
            int j = i + 1 < count ? i + 1 : v.Loop ? 0 : -1;
            float g = v.Gain * v.Edge;
            float gl = g * Math.Min(1f, 1f - v.Pan);
            float gr = g * Math.Min(1f, 1f + v.Pan);
            if (channels == 1)
            {
                float a = samples[i];
                float s = a + ((j >= 0 ? samples[j] : 0f) - a) * frac;
                bus[f * 2] += s * gl;
                bus[f * 2 + 1] += s * gr;
            }
            else
            {
                float al = samples[i * 2];
                float ar = samples[i * 2 + 1];
                float sl = al + ((j >= 0 ? samples[j * 2] : 0f) - al) * frac;
                float sr = ar + ((j >= 0 ? samples[j * 2 + 1] : 0f) - ar) * frac;
                bus[f * 2] += sl * gl;
                bus[f * 2 + 1] += sr * gr;
            }

            v.Pos += v.Step * v.Pitch;
            if (v.Pos >= count)
            {
                if (!v.Loop)
                {
                    Free(ref v, report: true);
                    return;
                }

                v.Pos %= count;
            }
        }
    }

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    private enum CommandKind
    {
        Play,
        Stop,
        Pause,
        Resume,
        Volume,
        Pitch,
        Pan,
    }

    private readonly record struct Command(
        CommandKind Kind, int Id, AudioClip? Clip, float Value, float Pitch, float Pan, bool Loop, AudioChannel Channel, double At);

    private struct Voice
    {
        public bool Active;
        public int Id;
        public AudioClip? Clip;
        public double Pos;
        public double Step;
        public float Pitch;
        public float Gain;
        public float GainTarget;
        public float Pan;
        public float PanTarget;
        public float Edge;
        public float EdgeTarget;
        public bool Loop;
        public bool Paused;
        public bool Pausing;
        public bool Stopping;
        public AudioChannel Channel;
        public long Order;
    }
}
