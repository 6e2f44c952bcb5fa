using Engine.Audio;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib audio. One-shots are aliases of one uploaded sound per clip
/// (cheap to overlap); loops stream from an in-memory WAV so they repeat without a gap. Voice timing is
/// kept by <see cref="AudioVoices"/> whether or not a device exists: without one (a server, CI) a single
/// warning is logged and everything behaves the same, silently.
/// </summary>
public sealed unsafe class RaylibAudioOut : IAudioOutput, IDisposable
{
    private readonly AudioVoices voices = new();
    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, byte[]> wavs = new();
    private readonly Dictionary<int, Native> natives = new();
    private readonly List<int> musicVoices = new();
    private readonly Action<AudioVoices.Voice> onFinished;
    private readonly bool ownsDevice;
    private bool disposed;

    /// <param name="openDevice">Opens the audio device; pass false when the host opened it already.</param>
    public RaylibAudioOut(bool openDevice = true)
    {
        onFinished = v => Release(v.Id);
        if (openDevice && !Raylib.IsAudioDeviceReady())
        {
            RaylibTrace.Install();
            using (NativeStderrCapture.Begin("audio"))
            {
                Raylib.InitAudioDevice();
            }

            ownsDevice = true;
        }

        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            Log.Warning("Audio: no sound device could be opened; the game plays on silently");
        }
    }

    public bool IsAvailable { get; }

    public int Play(in AudioPlayback playback)
    {
        int id = voices.Start(playback);
        if (!IsAvailable || disposed)
        {
            return id;
        }

        var clip = playback.Clip;
        float pan = ToRaylibPan(playback.Pan);
        if (playback.Loop)
        {
            if (!wavs.TryGetValue(clip.Id, out var wav))
            {
                wav = WavEncoder.Encode(clip);
                wavs[clip.Id] = wav;
            }

            var music = Raylib.LoadMusicStreamFromMemory(".wav", wav);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning($"Audio: \"{clip.Name}\" could not be streamed; it plays silently");
                return id;
            }

            music.Looping = true;
            Raylib.SetMusicVolume(music, playback.Volume);
            Raylib.SetMusicPitch(music, playback.Pitch);
            Raylib.SetMusicPan(music, pan);
            Raylib.PlayMusicStream(music);
            natives[id] = new Native(default, music, IsMusic: true);
            musicVoices.Add(id);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(SoundFor(clip));
            Raylib.SetSoundVolume(alias, playback.Volume);
            Raylib.SetSoundPitch(alias, playback.Pitch);
            Raylib.SetSoundPan(alias, pan);
            Raylib.PlaySound(alias);
            natives[id] = new Native(alias, default, IsMusic: false);
        }

        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice))
        {
            Release(voice);
        }
    }

    public void Pause(int voice)
    {
        if (!voices.TryGet(voice, out var v) || v.Paused)
        {
            return;
        }

        v.Paused = true;
        if (natives.TryGetValue(voice, out var n))
        {
            if (n.IsMusic)
            {
                Raylib.PauseMusicStream(n.Music);
            }
            else
            {
                Raylib.PauseSound(n.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (!voices.TryGet(voice, out var v) || !v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (natives.TryGetValue(voice, out var n))
        {
            if (n.IsMusic)
            {
                Raylib.ResumeMusicStream(n.Music);
            }
            else
            {
                Raylib.ResumeSound(n.Sound);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGet(voice, out var v))
        {
            return;
        }

        v.Volume = volume;
        if (natives.TryGetValue(voice, out var n))
        {
            if (n.IsMusic)
            {
                Raylib.SetMusicVolume(n.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(n.Sound, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGet(voice, out var v))
        {
            return;
        }

        v.Pitch = Math.Max(0.01f, pitch);
        if (natives.TryGetValue(voice, out var n))
        {
            if (n.IsMusic)
            {
                Raylib.SetMusicPitch(n.Music, v.Pitch);
            }
            else
            {
                Raylib.SetSoundPitch(n.Sound, v.Pitch);
            }
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGet(voice, out var v))
        {
            return;
        }

        v.Pan = pan;
        if (natives.TryGetValue(voice, out var n))
        {
            if (n.IsMusic)
            {
                Raylib.SetMusicPan(n.Music, ToRaylibPan(pan));
            }
            else
            {
                Raylib.SetSoundPan(n.Sound, ToRaylibPan(pan));
            }
        }
    }

    public bool IsPlaying(int voice) => voices.TryGet(voice, out var v) && !v.Paused;

    public void Update(float deltaSeconds)
    {
        voices.Advance(deltaSeconds, onFinished);
        for (int i = 0; i < musicVoices.Count; i++)
        {
            if (natives.TryGetValue(musicVoices[i], out var n))
            {
                Raylib.UpdateMusicStream(n.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var id in new List<int>(natives.Keys))
        {
            Release(id);
        }

        if (IsAvailable)
        {
            foreach (var s in sounds.Values)
            {
                Raylib.UnloadSound(s);
            }
        }

        sounds.Clear();
        if (ownsDevice && IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>The engine pans -1 (left) to 1 (right); Raylib takes 0.5 as the centre.</summary>
    internal static float ToRaylibPan(float pan) => Math.Clamp(0.5f + 0.5f * pan, 0f, 1f);

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Id, out var s))
        {
            return s;
        }

        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavEncoder.ToPcm16(clip.Samples[i]);
        }

        fixed (short* p = pcm)
        {
            // Raylib converts and copies the wave into its own buffer, so the pin can end here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }

        sounds[clip.Id] = s;
        return s;
    }

    private void Release(int voice)
    {
        if (!natives.Remove(voice, out var n))
        {
            return;
        }

        if (n.IsMusic)
        {
            Raylib.StopMusicStream(n.Music);
            Raylib.UnloadMusicStream(n.Music);
            musicVoices.Remove(voice);
        }
        else
        {
            Raylib.StopSound(n.Sound);
            Raylib.UnloadSoundAlias(n.Sound);
        }
    }

    private readonly record struct Native(Sound Sound, Music Music, bool IsMusic);
}
