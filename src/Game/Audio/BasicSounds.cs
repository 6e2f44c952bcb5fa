using Engine.Audio;
using static Engine.Audio.AudioSynth;

namespace Game.Audio;

/// <summary>
/// The game's everyday sounds: interface click, coin, countdown beeps, win and lose stings, a hard-floor step
/// and the lobby music loop, composed from the engine's synthesis blocks.
/// </summary>
public static class BasicSounds
{
    public static AudioClip UiClick()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 1500f - 600f * Math.Min(1f, t / 0.04f);
            s[i] = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t / 0.012f) * 0.8f;
        }

        AddNoise(s, 0, 0.003f, 0.25f, seed: 11);
        return Finish("ui_click", s);
    }

    public static AudioClip Coin()
    {
        var s = Buffer(0.34f);
        AddNote(s, 0f, 0.08f, 987.77f, Waveform.SoftSquare, 0.45f, release: 0.02f);
        AddNote(s, 0.07f, 0.27f, 1318.51f, Waveform.SoftSquare, 0.45f, release: 0.22f);
        return Finish("coin", s);
    }

    /// <summary>"3", "2", "1" beeps; <paramref name="final"/> is the higher, longer "go".</summary>
    public static AudioClip CountdownBeep(bool final = false)
    {
        float len = final ? 0.5f : 0.16f;
        var s = Buffer(len);
        AddNote(s, 0f, len, final ? 1318.51f : 880f, Waveform.Sine, 0.7f, release: final ? 0.3f : 0.05f);
        AddNote(s, 0f, len, final ? 2637.02f : 1760f, Waveform.Sine, 0.12f, release: final ? 0.3f : 0.05f);
        return Finish(final ? "countdown_go" : "countdown_beep", s);
    }

    public static AudioClip WinSting()
    {
        var s = Buffer(1.2f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            AddNote(s, i * 0.11f, last ? 0.75f : 0.16f, notes[i], Waveform.Triangle, 0.5f, release: last ? 0.5f : 0.06f);
            AddNote(s, i * 0.11f, last ? 0.75f : 0.16f, notes[i] * 2f, Waveform.Sine, 0.12f, release: last ? 0.5f : 0.06f);
        }

        // A soft major chord under the last note makes it land.
        foreach (float f in new[] { 261.63f, 329.63f, 392f })
        {
            AddNote(s, 0.33f, 0.85f, f, Waveform.Sine, 0.16f, release: 0.6f);
        }

        return Finish("win", s);
    }

    public static AudioClip LoseSting()
    {
        var s = Buffer(1.5f);
        float[] notes = { 392f, 369.99f, 349.23f, 329.63f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = i * 0.26f;
            float len = last ? 0.7f : 0.28f;
            int from = (int)(start * SampleRate);
            int to = Math.Min(s.Length, (int)((start + len) * SampleRate));
            for (int k = from; k < to; k++)
            {
                float t = (k - from) / (float)SampleRate;
                float vibrato = last ? 1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
                float env = Envelope(t, len, 0.01f, last ? 0.5f : 0.08f);
                s[k] += Wave(Waveform.Saw, notes[i] * vibrato * t) * env * 0.22f
                    + Wave(Waveform.Triangle, notes[i] * 0.5f * t) * env * 0.3f;
            }
        }

        LowPass(s, 0.25f);
        return Finish("lose", s);
    }

    /// <summary>
    /// A step on a hard floor: a short knock of the floor's body and a scuff of the sole, both in the band small
    /// speakers play and the music's bass leaves free (roughly 300 Hz to 4 kHz), with only a touch of weight
    /// below. Variants differ in pitch and grit so a walk does not machine-gun.
    /// </summary>
    public static AudioClip Footstep(int variant = 0)
    {
        var s = Buffer(0.11f);
        int v = Math.Abs(variant) % 8;
        float body = 560f + 60f * v;
        float weight = 150f + 6f * v;
        uint state = (uint)(100 + v) * 2654435761u | 1u;
        float low = 0f;
        float band = 0f;
        float highCut = 1f - MathF.Exp(-MathF.Tau * 3200f / SampleRate);
        float lowCut = 1f - MathF.Exp(-MathF.Tau * 650f / SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float knock = MathF.Sin(MathF.Tau * body * t + 0.8f * MathF.Sin(MathF.Tau * body * 1.47f * t)) * MathF.Exp(-t / 0.011f);
            float thump = MathF.Sin(MathF.Tau * weight * t) * MathF.Exp(-t / 0.018f) * 0.18f;

            // Noise through a one-pole band: low-passed, minus its own slower low-pass.
            float n = NextNoise(ref state);
            band += highCut * (n - band);
            low += lowCut * (band - low);
            float scuff = (band - low) * MathF.Exp(-t / (0.016f + 0.002f * (v % 4))) * 0.9f;
            s[i] = knock * 0.7f + scuff + thump;
        }

        return Finish($"footstep_{v}", s);
    }

    /// <summary>
    /// A bright loop in C (I–V–vi–IV) with bass, chord stabs, kick and hats; its length is a whole number of
    /// bars and every note ends before the loop point, so it repeats without a click.
    /// </summary>
    public static AudioClip MusicLoop(int bars = 4, float bpm = 112f)
    {
        bars = Math.Clamp(bars, 1, 16);
        float beat = 60f / Math.Clamp(bpm, 40f, 240f);
        var s = Buffer(bars * 4 * beat);
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f },
            new[] { 196f, 246.94f, 293.66f },
            new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f },
        };

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float t0 = barStart + b * beat;
                AddNote(s, t0, beat * 0.9f, chord[0] * 0.5f, Waveform.Triangle, 0.32f, release: beat * 0.3f);
                if (b % 2 == 0)
                {
                    AddKick(s, t0);
                }

                // Off-beat chord stabs.
                foreach (float f in chord)
                {
                    AddNote(s, t0 + beat * 0.5f, beat * 0.35f, f * 2f, Waveform.SoftSquare, 0.06f, release: beat * 0.2f);
                }

                AddNoise(s, (int)((t0 + beat * 0.5f) * SampleRate), 0.03f, 0.08f, seed: bar * 4 + b);
            }
        }

        return Finish("music_loop", s, peak: 0.7f);
    }
}
