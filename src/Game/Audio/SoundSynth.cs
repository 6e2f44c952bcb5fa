using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// The game's own synthesised sounds beyond the engine's basic set: weapons, cries, smashes, pickups, jingles,
/// footstep loops and music loops. Everything is deterministic, soft-edged (every note fades to zero before it
/// ends) and normalised to a common peak, so no clip is louder or harsher than its neighbours.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = AudioSynth.SampleRate;

    /// <summary>Peak of effects; music sits lower so effects read over it.</summary>
    public const float EffectPeak = 0.8f;

    public const float MusicPeak = 0.6f;

    public static AudioClip Swing(string name, float seconds, float brightness, float pitchHz)
    {
        var s = Buffer(seconds);
        uint state = Seed(name);
        float y = 0f;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = t / seconds;

            // A swelling band of noise whose brightness rises and falls like air past a blade.
            float bell = MathF.Sin(MathF.PI * x);
            float a = brightness * (0.2f + 0.8f * bell);
            y += a * (Noise(ref state) - y);
            phase += pitchHz * (1f + 0.5f * x) / SampleRate;
            s[i] = (y * 1.6f + MathF.Sin(MathF.Tau * phase) * 0.15f) * bell * bell;
        }

        return Finish(name, s);
    }

    /// <summary>A struck hit: a pitched body that drops quickly plus a short noise crack.</summary>
    public static AudioClip Hit(string name, float bodyHz, float ring, float crack)
    {
        float seconds = 0.12f + ring * 0.5f;
        var s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += bodyHz * (1f + 1.5f * MathF.Exp(-t / 0.01f)) / SampleRate;
            float body = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.05f);
            float bell = ring > 0f
                ? (MathF.Sin(MathF.Tau * bodyHz * 5.4f * t) + 0.6f * MathF.Sin(MathF.Tau * bodyHz * 8.9f * t)) * MathF.Exp(-t / (ring * 0.3f)) * 0.25f
                : 0f;
            s[i] = body + bell;
        }

        AddNoise(s, 0f, 0.04f, crack, Seed(name), lowPass: 0.5f);
        FadeTail(s, 0.02f);
        return Finish(name, s);
    }

    /// <summary>A cry that glides down, with vibrato: <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Cry(string name, float fromHz, float toHz, float seconds, Waveform wave, float vibratoHz)
    {
        var s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = t / seconds;
            float f = fromHz * MathF.Pow(toHz / fromHz, x) * (1f + 0.03f * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += f / SampleRate;
            s[i] = Wave(wave, phase) * Envelope(t, seconds, 0.02f, seconds * 0.4f);
        }

        LowPass(s, 0.35f);
        AddThump(s, seconds * 0.75f, 70f, 0.5f);
        FadeTail(s, 0.02f);
        return Finish(name, s);
    }

    /// <summary>Something breaking: a low crunch and a spray of bright, short shards.</summary>
    public static AudioClip Smash(string name, float lowPass, int shards)
    {
        var s = Buffer(0.6f);
        AddNoise(s, 0f, 0.25f, 0.9f, Seed(name), lowPass);
        AddThump(s, 0f, 90f, 0.8f);
        uint state = Seed(name) ^ 0x9E3779B9u;
        for (int k = 0; k < shards; k++)
        {
            float start = 0.02f + (Noise(ref state) * 0.5f + 0.5f) * 0.3f;
            float f = 1800f + (Noise(ref state) * 0.5f + 0.5f) * 2600f;
            AddNote(s, start, 0.07f, f, Waveform.Triangle, 0.18f, 0.002f, 0.06f);
        }

        FadeTail(s, 0.05f);
        return Finish(name, s);
    }

    /// <summary>A dull boom: filtered noise under a falling sine.</summary>
    public static AudioClip Boom(string name, float seconds)
    {
        var s = Buffer(seconds);
        AddNoise(s, 0f, seconds * 0.8f, 0.8f, Seed(name), lowPass: 0.06f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (40f + 80f * MathF.Exp(-t / 0.08f)) / SampleRate;
            s[i] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / (seconds * 0.3f));
        }

        FadeTail(s, 0.1f);
        return Finish(name, s);
    }

    /// <summary>A shimmering glide (teleports, speed-ups): a swept tone with a fifth above it.</summary>
    public static AudioClip Shimmer(string name, float fromHz, float toHz, float seconds)
    {
        var s = Buffer(seconds);
        float p1 = 0f;
        float p2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            p1 += f / SampleRate;
            p2 += f * 1.5f / SampleRate;
            float tremolo = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 18f * t);
            s[i] = (MathF.Sin(MathF.Tau * p1) + 0.4f * Wave(Waveform.Triangle, p2)) * tremolo * Envelope(t, seconds, 0.02f, seconds * 0.5f);
        }

        return Finish(name, s);
    }

    /// <summary>A short melody of soft notes; each pair is (frequency, length in beats), 0 Hz a rest.</summary>
    public static AudioClip Jingle(string name, float beatSeconds, Waveform wave, params float[] notes)
    {
        float total = 0f;
        for (int i = 1; i < notes.Length; i += 2)
        {
            total += notes[i] * beatSeconds;
        }

        var s = Buffer(total + 0.3f);
        float at = 0f;
        for (int i = 0; i + 1 < notes.Length; i += 2)
        {
            float len = notes[i + 1] * beatSeconds;
            bool last = i + 2 >= notes.Length;
            float ring = last ? len + 0.3f : len * 1.1f;
            if (notes[i] > 0f)
            {
                AddNote(s, at, ring, notes[i], wave, 0.5f, 0.005f, ring * 0.6f);
                AddNote(s, at, ring, notes[i] * 2f, Waveform.Sine, 0.12f, 0.005f, ring * 0.6f);
            }

            at += len;
        }

        return Finish(name, s);
    }

    /// <summary>A prize wheel: ratchet clicks that slow down over <paramref name="seconds"/>.</summary>
    public static AudioClip Ratchet(string name, float seconds, int clicks)
    {
        var s = Buffer(seconds);
        for (int k = 0; k < clicks; k++)
        {
            // Clicks thin out as the wheel slows: the gaps widen with a power of the count.
            float start = seconds * 0.92f * MathF.Pow(k / (float)clicks, 1.8f);
            AddNote(s, start, 0.025f, 2100f - 300f * (k % 2), Waveform.Triangle, 0.5f, 0.001f, 0.022f);
            AddThump(s, start, 300f, 0.15f);
        }

        FadeTail(s, 0.02f);
        return Finish(name, s);
    }

    /// <summary>
    /// A walking loop: <paramref name="steps"/> steps evenly spaced in <paramref name="seconds"/>, made from the
    /// engine's footstep, played back at <paramref name="pitch"/>. Each step ends well before the next, and the last
    /// before the loop point, so the loop repeats without a click.
    /// </summary>
    public static AudioClip FootstepLoop(string name, int variant, float seconds, int steps, float pitch)
    {
        var s = Buffer(seconds);
        float spacing = seconds / Math.Max(1, steps);
        for (int k = 0; k < steps; k++)
        {
            var step = BasicSounds.Footstep(variant + k).Samples;
            int from = (int)(k * spacing * SampleRate);
            int room = (int)(spacing * 0.9f * SampleRate);
            float volume = k % 2 == 0 ? 1f : 0.85f;
            for (int i = 0; i < room && from + i < s.Length; i++)
            {
                float src = i * pitch;
                int j = (int)src;
                if (j + 1 >= step.Length)
                {
                    break;
                }

                float frac = src - j;
                s[from + i] += (step[j] + (step[j + 1] - step[j]) * frac) * volume;
            }
        }

        FadeEdges(s, 0.003f);
        return Finish(name, s, EffectPeak * 0.45f, loop: true);
    }

    /// <summary>
    /// A music loop: one chord per bar (root frequencies of triads), bass on the beats, an arpeggio in eighths,
    /// optional drums, over a pad that holds each chord into the next so no bar line falls silent. The length is a
    /// whole number of bars; whatever rings past the end is folded back onto the start, so the loop runs on
    /// across its seam as if it had been played forever.
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm, float[][] chords, bool drums, Waveform lead, float leadVolume)
    {
        float beat = 60f / bpm;
        int bars = chords.Length;
        float loopSeconds = bars * 4 * beat;
        var s = Buffer(loopSeconds + 2f * beat);
        int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int bar = 0; bar < bars; bar++)
        {
            float[] chord = chords[bar];
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float t0 = barStart + b * beat;
                AddNote(s, t0, beat * 0.95f, chord[0] * 0.5f, Waveform.Triangle, 0.35f, 0.01f, beat * 0.4f);
                if (drums)
                {
                    if (b % 2 == 0)
                    {
                        AddThump(s, t0, 55f, 0.5f);
                    }
                    else
                    {
                        AddNoise(s, t0, 0.09f, 0.18f, (uint)(bar * 4 + b + 1), lowPass: 0.35f);
                    }

                    AddNoise(s, t0 + beat * 0.5f, 0.03f, 0.07f, (uint)(bar * 8 + b + 77), lowPass: 0.9f);
                }
            }

            // The pad swells in over half a beat and rings a beat into the next bar, under that bar's swell.
            for (int n = 0; n < chord.Length; n++)
            {
                AddNote(s, barStart, 5 * beat, chord[n], Waveform.Sine, 0.08f, beat * 0.5f, beat * 1.2f);
            }

            for (int e = 0; e < 8; e++)
            {
                float f = chord[pattern[e] % chord.Length] * 2f;
                AddNote(s, barStart + e * beat * 0.5f, beat * 0.5f, f, lead, leadVolume, 0.004f, beat * 0.3f);
            }
        }

        int length = (int)(loopSeconds * SampleRate);
        var loop = new float[length];
        for (int i = 0; i < s.Length; i++)
        {
            loop[i % length] += s[i];
        }

        return Finish(name, loop, MusicPeak, loop: true);
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return h | 1u;
    }

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    private static float Wave(Waveform w, float cycles)
    {
        float phase = cycles - MathF.Floor(cycles);
        return w switch
        {
            Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
            Waveform.SoftSquare => (MathF.Sin(MathF.Tau * phase) + MathF.Sin(3f * MathF.Tau * phase) / 3f + MathF.Sin(5f * MathF.Tau * phase) / 5f) * 0.9f,
            Waveform.Saw => 2f * phase - 1f,
            _ => MathF.Sin(MathF.Tau * phase),
        };
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        float rise = t < attack ? t / attack : 1f;
        float untilEnd = length - t;
        float fall = untilEnd < release ? Math.Max(0f, untilEnd / Math.Max(release, 1e-4f)) : 1f;
        return rise * fall;
    }

    /// <summary>A note clipped to the buffer: a note running past the end is shortened, never cut mid-swing.</summary>
    private static void AddNote(float[] s, float start, float length, float freq, Waveform wave, float volume, float attack, float release)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        float room = (s.Length - from) / (float)SampleRate;
        length = Math.Min(length, room);
        release = Math.Min(release, length * 0.9f);
        int to = Math.Min(s.Length, from + (int)(length * SampleRate));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            s[i] += Wave(wave, freq * t) * Envelope(t, length, attack, release) * volume;
        }
    }

    private static void AddThump(float[] s, float start, float hz, float volume)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(s.Length, from + (int)(0.16f * SampleRate));
        float phase = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float fade = Math.Min(1f, (to - i) / (0.01f * SampleRate));
            phase += (hz + hz * 1.6f * MathF.Exp(-t / 0.025f)) / SampleRate;
            s[i] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.05f) * volume * fade;
        }
    }

    private static void AddNoise(float[] s, float start, float seconds, float volume, uint seed, float lowPass)
    {
        uint state = seed | 1u;
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(s.Length, from + (int)(seconds * SampleRate));
        float y = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            y += lowPass * (Noise(ref state) - y);
            float fade = Math.Min(1f, (to - i) / (0.005f * SampleRate));
            s[i] += y * volume * MathF.Exp(-t / (seconds * 0.35f)) * fade;
        }
    }

    private static void LowPass(float[] s, float a)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    private static void FadeTail(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }
    }

    /// <summary>Pins both ends to silence; a loop's first and last samples then meet at zero.</summary>
    private static void FadeEdges(float[] s, float seconds)
    {
        int n = Math.Min(s.Length / 2, Math.Max(1, (int)(seconds * SampleRate)));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }

    /// <summary>Scales to a common peak; a one-shot's ends are pinned to zero, a loop's seam is left whole.</summary>
    private static AudioClip Finish(string name, float[] s, float peak = EffectPeak, bool loop = false)
    {
        if (!loop)
        {
            AudioSynth.PinEdges(s);
        }

        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            max = Math.Max(max, MathF.Abs(s[i]));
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
}
