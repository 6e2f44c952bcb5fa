namespace Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: buffers, notes, kicks, noise bursts, envelopes, waveforms, a low-pass
/// and a normalising finish, plus whole tones and sweeps. Everything is deterministic (noise comes from a
/// fixed-seed generator), so runs sound and test the same. The game composes its own clips from these.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>A single tone with a short attack and release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.7f)
    {
        var s = Buffer(seconds);
        AddNote(s, 0f, seconds, frequency, wave, volume, release: Math.Min(0.1f, seconds * 0.5f));
        return Finish(name, s, peak: Math.Clamp(volume, 0.05f, 1f));
    }

    /// <summary>A tone gliding from one frequency to another (whooshes, rises, falls).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.7f)
    {
        var s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz + (toHz - fromHz) * (t / Math.Max(seconds, 1e-3f));
            phase += f / SampleRate;
            s[i] = Wave(wave, phase, i) * Envelope(t, seconds, 0.01f, Math.Min(0.1f, seconds * 0.5f)) * volume;
        }

        return Finish(name, s, peak: Math.Clamp(volume, 0.05f, 1f));
    }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(Math.Max(seconds, 0.001f) * SampleRate))];

    public static void AddNote(float[] s, float start, float length, float freq, Waveform wave, float volume, float release)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(s.Length, (int)((start + length) * SampleRate));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            s[i] += Wave(wave, freq * t, i) * Envelope(t, length, 0.005f, release) * volume;
        }
    }

    public static void AddKick(float[] s, float start)
    {
        int from = (int)(start * SampleRate);
        int to = Math.Min(s.Length, from + (int)(0.18f * SampleRate));
        float phase = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            phase += (50f + 90f * MathF.Exp(-t / 0.03f)) / SampleRate;
            s[i] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.07f) * 0.55f;
        }
    }

    public static void AddNoise(float[] s, int from, float seconds, float volume, int seed)
    {
        uint state = (uint)(seed * 2654435761u) | 1u;
        int to = Math.Min(s.Length, from + (int)(seconds * SampleRate));
        for (int i = Math.Max(0, from); i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            s[i] += NextNoise(ref state) * volume * MathF.Exp(-t / (seconds * 0.35f));
        }
    }

    /// <summary>Attack, hold and a release that reaches zero exactly at the note's end (no clicks).</summary>
    public static float Envelope(float t, float length, float attack, float release)
    {
        if (t < attack)
        {
            return t / attack;
        }

        float untilEnd = length - t;
        return untilEnd < release ? Math.Max(0f, untilEnd / Math.Max(release, 1e-4f)) : 1f;
    }

    /// <summary>One sample of a waveform at <paramref name="cycles"/> periods from its start.</summary>
    public static float Wave(Waveform w, float cycles, int index = 0)
    {
        float phase = cycles - MathF.Floor(cycles);
        switch (w)
        {
            case Waveform.Triangle:
                return 4f * MathF.Abs(phase - 0.5f) - 1f;
            case Waveform.SoftSquare:
                {
                    float x = MathF.Tau * phase;
                    return (MathF.Sin(x) + MathF.Sin(3f * x) / 3f + MathF.Sin(5f * x) / 5f) * 0.9f;
                }

            case Waveform.Saw:
                return 2f * phase - 1f;
            case Waveform.Noise:
                {
                    uint st = (uint)index * 747796405u + 2891336453u;
                    return NextNoise(ref st);
                }

            default:
                return MathF.Sin(MathF.Tau * phase);
        }
    }

    /// <summary>The next value of a xorshift noise source in [-1, 1); the state must not be zero.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    public static void LowPass(float[] s, float a)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>Scales to a fixed peak so clips sit at the same loudness and never clip; both ends are pinned to zero.</summary>
    public static AudioClip Finish(string name, float[] s, float peak = 0.85f)
    {
        PinEdges(s);
        float max = 0f;
        foreach (float v in s)
        {
            max = Math.Max(max, MathF.Abs(v));
        }

        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>
    /// A clip must start and end at zero, or its first and last samples are a step the ear hears as a click:
    /// a ramp of a millisecond and a half at each end.
    /// </summary>
    public static void PinEdges(float[] s)
    {
        int n = Math.Min(s.Length / 2, Math.Max(1, SampleRate * 3 / 2000));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }
}
