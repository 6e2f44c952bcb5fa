using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Fades one looping music source in and out on real time, so a paused game (time scale 0) still finishes
/// its fades. A new piece cancels a running fade and fades in from silence.
/// </summary>
public sealed class MusicFader
{
    private readonly AudioSource source;
    private float from;
    private float to;
    private float elapsed;
    private float duration;
    private bool stopAtEnd;

    public MusicFader(AudioSource source, float level)
    {
        this.source = source;
        Level = level;
    }

    /// <summary>The volume a piece fades in to.</summary>
    public float Level { get; }

    public bool IsFading { get; private set; }

    public AudioClip? Current => source.Clip;

    public void Play(AudioClip clip, float fadeSeconds)
    {
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        Start(0f, Level, fadeSeconds, stop: false);
        source.Play();
    }

    /// <summary>Fades from the current volume to silence, then stops; nothing happens when nothing plays.</summary>
    public void FadeOut(float fadeSeconds)
    {
        if (!source.IsPlaying && !source.IsPaused)
        {
            return;
        }

        Start(source.Volume, 0f, fadeSeconds, stop: true);
    }

    public void Stop()
    {
        IsFading = false;
        source.Stop();
    }

    public void Tick(float realDeltaSeconds)
    {
        if (!IsFading || !(realDeltaSeconds >= 0f))
        {
            return;
        }

        elapsed += realDeltaSeconds;
        float t = duration > 0f ? Math.Min(1f, elapsed / duration) : 1f;
        source.Volume = from + (to - from) * t;
        if (t >= 1f)
        {
            IsFading = false;
            if (stopAtEnd)
            {
                source.Stop();
            }
        }
    }

    private void Start(float fromVolume, float toVolume, float seconds, bool stop)
    {
        from = fromVolume;
        to = toVolume;
        elapsed = 0f;
        duration = Math.Max(0f, seconds);
        stopAtEnd = stop;
        IsFading = true;
        if (duration == 0f)
        {
            Tick(0f);
        }
    }
}
