/*
 * Each source holds the ids of voices running in the output of an AudioSystem: one main voice,
 * where 0 means none, and a list of one-shots. Play and PlayOneShot first go through Ready, which
 * finds the system and registers the source, then start a voice with the gain and pan worked out
 * by Gain. From then on the system calls Refresh at the end of each frame, which recomputes these
 * values, sends the ones that changed and forgets finished voices. Disabling or destroying the
 * source stops its voices and unregisters it.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays clips from an object: one main voice (play, stop, pause, loop) plus any number of overlapping
/// one-shots. Volume, pitch, mute, the channel's settings and the distance to the listener are applied
/// every frame, so a mute switched in the settings silences sounds already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> oneShots = new();
    private AudioSystem? system;
    private int voice;
    private bool paused;
    /// <summary>
    /// Last values sent for the main voice, so Refresh only calls the output on a change. The
    /// starting values match no real one: gain lies in 0 to 1, pitch in 0.05 to 4, and NaN equals
    /// nothing.
    /// </summary>
    private float sentGain = -1f;
    private float sentPitch = -1f;
    private float sentPan = float.NaN;
    private bool warnedNoSystem;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch together; 1 is normal.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 plays flat (2D), 1 fades and pans fully with the listener's position.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 30f;

    public AudioChannel Channel { get; set; } = AudioChannel.Sound;

    /// <summary>Starts <see cref="Clip"/> on the first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main voice sounds (false when paused, stopped or finished).</summary>
    public bool IsPlaying => voice != 0 && system != null && system.Output.IsPlaying(voice);

    public bool IsPaused => voice != 0 && paused;

    /// <summary>(Re)starts <see cref="Clip"/> from the beginning on the main voice.</summary>
    public void Play()
    {
        if (!Ready())
        {
            return;
        }

        if (Clip == null)
        {
            Log.Warning($"AudioSource on \"{Name}\": Play without a clip");
            return;
        }

        // Must come before the new id overwrites the field, or the old voice would play on with
        // nothing left to stop it.
        StopMain();
        float gain = Gain(out float pan);
        float pitch = SafePitch();
        voice = system!.Output.Play(new AudioPlayback(Clip, gain, pitch, pan, Loop, Channel));
        paused = false;
        sentGain = gain;
        sentPitch = pitch;
        sentPan = pan;
    }

    /// <summary>Plays a clip over whatever is playing, at this source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!Ready())
        {
            return;
        }

        if (clip == null)
        {
            Log.Warning($"AudioSource on \"{Name}\": PlayOneShot without a clip");
            return;
        }

        // The scale is stored with the voice because Refresh multiplies it into each new gain: a
        // source gain of 0.4 with scale 0.5 plays at 0.2.
        float scale = AudioSystem.Clamp01(volumeScale);
        float gain = Gain(out float pan) * scale;
        // Pitch and pan are fixed here for the life of a one-shot; later frames update only its
        // gain.
        int v = system!.Output.Play(new AudioPlayback(clip, gain, SafePitch(), pan, false, Channel));
        if (v != 0)
        {
            oneShots.Add(new OneShot(v, scale, gain));
        }
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (system != null)
        {
            for (int i = 0; i < oneShots.Count; i++)
            {
                system.Output.Stop(oneShots[i].Voice);
            }
        }

        oneShots.Clear();
    }

    /// <summary>
    /// Holds the main voice only; one-shots play on.
    /// </summary>
    public void Pause()
    {
        if (voice != 0 && !paused)
        {
            paused = true;
            system!.Output.Pause(voice);
        }
    }

    public void UnPause()
    {
        if (voice != 0 && paused)
        {
            paused = false;
            system!.Output.Resume(voice);
        }
    }

    internal void Refresh(AudioSystem s)
    {
        float gain = Gain(out float pan);
        if (voice != 0)
        {
            // The output also reports a paused voice as not playing, so the flag is checked first;
            // otherwise pausing would drop the id and UnPause would have nothing to resume.
            if (!paused && !s.Output.IsPlaying(voice))
            {
                voice = 0;
            }
            else
            {
                float pitch = SafePitch();
                if (gain != sentGain)
                {
                    s.Output.SetVolume(voice, gain);
                    sentGain = gain;
                }

                if (pitch != sentPitch)
                {
                    s.Output.SetPitch(voice, pitch);
                    sentPitch = pitch;
                }

                if (pan != sentPan)
                {
                    s.Output.SetPan(voice, pan);
                    sentPan = pan;
                }
            }
        }

        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            if (!s.Output.IsPlaying(o.Voice))
            {
                oneShots.RemoveAt(i);
                continue;
            }

            float g = gain * o.Scale;
            if (g != o.SentGain)
            {
                s.Output.SetVolume(o.Voice, g);
                // The entry is a struct copy, so the new gain has to be written back into the
                // list.
                oneShots[i] = o with { SentGain = g };
            }
        }
    }

    protected override void Awake() => system = World.GetSystem<AudioSystem>();

    protected override void OnEnable() => system?.Register(this);

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
    }

    protected override void OnDestroy()
    {
        Stop();
        system?.Unregister(this);
    }

    /// <summary>
    /// Retries the lookup when Awake found no system, and registers on each call, which is harmless
    /// because Register skips a source it already holds.
    /// </summary>
    private bool Ready()
    {
        system ??= World.GetSystem<AudioSystem>();
        if (system != null)
        {
            system.Register(this);
            return true;
        }

        if (!warnedNoSystem)
        {
            warnedNoSystem = true;
            Log.Warning($"AudioSource on \"{Name}\": the world has no AudioSystem; playing nothing");
        }

        return false;
    }

    private void StopMain()
    {
        if (voice != 0)
        {
            system?.Output.Stop(voice);
        }

        voice = 0;
        paused = false;
    }

    private float Gain(out float pan)
    {
        pan = 0f;
        // Mute yields zero gain instead of stopping the voice, so playback moves on and is heard
        // again from its current position once unmuted.
        if (system == null || Mute)
        {
            return 0f;
        }

        // With distances 1 and 30 and full blend, a listener 15.5 away gives 0.5; Volume 0.8 and
        // channel gain 0.5 then make 0.2.
        float distance = system.Spatialize(Transform.Position, SpatialBlend, MinDistance, MaxDistance, out pan);
        return AudioSystem.Clamp01(Volume) * system.ChannelGain(Channel) * distance;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, hence the separate finite check.
    /// </summary>
    private float SafePitch() => float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0.05f, 4f) : 1f;

    private readonly record struct OneShot(int Voice, float Scale, float SentGain);
}
