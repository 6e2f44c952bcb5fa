using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The mixer between the game's sources and an <see cref="IAudioOutput"/>: master volume, separate volume
/// and mute for sound and music, and distance fading and panning from the active <see cref="AudioListener"/>.
/// At the end of every frame it pushes changed gains to the output and advances it by real time, so a
/// paused game (time scale 0) still hears its menus. The system owns its output: ending the world closes it,
/// so no device thread outlives the game.
/// </summary>
public sealed class AudioSystem : WorldSystem, IDisposable
{
    private readonly List<AudioSource> sources = new();
    private readonly List<Transient> transients = new();
    private AudioListener? listener;
    private bool warnedListeners;

    public AudioSystem(IAudioOutput? output = null)
    {
        Output = output ?? new RecordingAudioOutput();
    }

    public IAudioOutput Output { get; }

    public float MasterVolume { get; set; } = 1f;

    public float SoundVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public bool SoundMuted { get; set; }

    public bool MusicMuted { get; set; }

    public AudioListener? Listener => listener;

    /// <summary>The gain every voice of this channel gets before its own volume and distance.</summary>
    public float ChannelGain(AudioChannel channel)
    {
        bool muted = channel == AudioChannel.Music ? MusicMuted : SoundMuted;
        float v = channel == AudioChannel.Music ? MusicVolume : SoundVolume;
        return muted ? 0f : Clamp01(MasterVolume) * Clamp01(v);
    }

    /// <summary>Plays a clip once at a world position, fading with distance from the listener.</summary>
    public int PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        return StartTransient(clip, volume, position, spatialBlend: 1f, AudioChannel.Sound);
    }

    /// <summary>Plays a clip once without position (interface clicks, stings).</summary>
    public int PlayClip(AudioClip? clip, float volume = 1f, AudioChannel channel = AudioChannel.Sound)
    {
        return StartTransient(clip, volume, Vector3.Zero, spatialBlend: 0f, channel);
    }

    /// <summary>
    /// The gain from distance (linear from 1 at <paramref name="minDistance"/> to 0 at
    /// <paramref name="maxDistance"/>) blended by <paramref name="spatialBlend"/>, and the left-right pan.
    /// </summary>
    public float Spatialize(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float pan)
    {
        pan = 0f;
        float blend = Clamp01(spatialBlend);
        if (blend <= 0f || listener == null || listener.IsDestroyed)
        {
            return 1f;
        }

        var lt = listener.Transform;
        var offset = position - lt.Position;
        float d = offset.Length();
        float min = Math.Max(0.01f, minDistance);
        float max = Math.Max(min + 0.01f, maxDistance);
        float g = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        if (d > 1e-4f)
        {
            pan = Math.Clamp(Vector3.Dot(offset / d, lt.Right), -1f, 1f) * blend;
        }

        return 1f + (g - 1f) * blend;
    }

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void SetListener(AudioListener l)
    {
        if (listener != null && listener != l && listener.IsActiveAndEnabled)
        {
            if (!warnedListeners)
            {
                warnedListeners = true;
                Log.Warning($"Audio: more than one active listener; \"{listener.Name}\" keeps hearing");
            }

            return;
        }

        listener = l;
    }

    internal void ClearListener(AudioListener l)
    {
        if (listener == l)
        {
            listener = null;
        }
    }

    protected override void EndFrame()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Refresh(this);
        }

        for (int i = transients.Count - 1; i >= 0; i--)
        {
            var t = transients[i];
            if (!Output.IsPlaying(t.Voice))
            {
                transients.RemoveAt(i);
                continue;
            }

            float gain = t.Volume * ChannelGain(t.Channel) * Spatialize(t.Position, t.SpatialBlend, 1f, 30f, out _);
            if (gain != t.SentGain)
            {
                Output.SetVolume(t.Voice, gain);
                transients[i] = t with { SentGain = gain };
            }
        }

        Output.Update(World.Time.UnscaledDeltaTime);
    }

    private int StartTransient(AudioClip? clip, float volume, Vector3 position, float spatialBlend, AudioChannel channel)
    {
        if (clip == null)
        {
            Log.Warning("Audio: asked to play a missing clip");
            return 0;
        }

        float gain = Clamp01(volume) * ChannelGain(channel) * Spatialize(position, spatialBlend, 1f, 30f, out float pan);
        int voice = Output.Play(new AudioPlayback(clip, gain, 1f, pan, false, channel));
        if (voice != 0)
        {
            transients.Add(new Transient(voice, Clamp01(volume), position, spatialBlend, channel, gain));
        }

        return voice;
    }

    public void Dispose() => (Output as IDisposable)?.Dispose();

    internal static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private readonly record struct Transient(
        int Voice, float Volume, Vector3 Position, float SpatialBlend, AudioChannel Channel, float SentGain);
}
