using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Two looping music decks fading on real time, so a paused game (time scale 0) still finishes its fades. A
/// new piece cross-fades from whatever plays; the piece already playing just comes back up; a release steps the
/// music back to a quiet bed that carries on under screens and level loads until the next piece takes over.
/// Fades follow equal-power curves, so a cross-fade does not dip in the middle.
/// </summary>
public sealed class MusicFader
{
    private readonly AudioSource[] decks;
    private readonly Fade[] fades = new Fade[2];
    private int active;

    public MusicFader(AudioSource a, AudioSource b, float level, float bedLevel)
    {
        decks = new[] { a, b };
        Level = level;
        BedLevel = bedLevel;
        foreach (var d in decks)
        {
            d.Loop = true;
            d.Channel = AudioChannel.Music;
        }
    }

    /// <summary>The volume a piece fades in to.</summary>
    public float Level { get; }

    /// <summary>The volume a released piece holds until the next one starts.</summary>
    public float BedLevel { get; }

    public bool IsFading => fades[0].Running || fades[1].Running;

    /// <summary>The deck of the piece last started.</summary>
    public AudioSource Active => decks[active];

    public AudioClip? Current => decks[active].Clip;

    public void Play(AudioClip clip, float fadeSeconds)
    {
        var current = decks[active];
        bool sounding = current.IsPlaying || current.IsPaused;
        if (sounding && ReferenceEquals(current.Clip, clip))
        {
            FadeTo(active, Level, fadeSeconds, stop: false);
            return;
        }

        if (sounding)
        {
            FadeTo(active, 0f, fadeSeconds, stop: true);
        }

        active = 1 - active;
        var next = decks[active];
        next.Clip = clip;
        next.Volume = 0f;
        next.Play();
        FadeTo(active, Level, fadeSeconds, stop: false);
    }

    /// <summary>Steps the playing piece back to the bed level; nothing happens when nothing plays.</summary>
    public void Release(float fadeSeconds)
    {
        var current = decks[active];
        if (current.IsPlaying || current.IsPaused)
        {
            FadeTo(active, Math.Min(BedLevel, current.Volume), fadeSeconds, stop: false);
        }
    }

    public void Stop()
    {
        for (int i = 0; i < decks.Length; i++)
        {
            fades[i] = default;
            decks[i].Stop();
        }
    }

    public void Tick(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0f))
        {
            return;
        }

        for (int i = 0; i < decks.Length; i++)
        {
            Advance(i, realDeltaSeconds);
        }
    }

    private void FadeTo(int deck, float to, float seconds, bool stop)
    {
        fades[deck] = new Fade(decks[deck].Volume, to, 0f, Math.Max(0f, seconds), stop, Running: true);
        if (seconds <= 0f)
        {
            Advance(deck, 0f);
        }
    }

    private void Advance(int deck, float dt)
    {
        var f = fades[deck];
        if (!f.Running)
        {
            return;
        }

        float elapsed = f.Elapsed + dt;
        float t = f.Seconds > 0f ? Math.Min(1f, elapsed / f.Seconds) : 1f;
        float curve = f.To > f.From ? MathF.Sin(t * MathF.PI / 2f) : 1f - MathF.Cos(t * MathF.PI / 2f);
        decks[deck].Volume = f.From + (f.To - f.From) * curve;
        fades[deck] = f with { Elapsed = elapsed, Running = t < 1f };
        if (t >= 1f && f.StopAtEnd)
        {
            decks[deck].Stop();
        }
    }

    private readonly record struct Fade(float From, float To, float Elapsed, float Seconds, bool StopAtEnd, bool Running);
}
