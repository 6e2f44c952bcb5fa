using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through one Raylib audio stream whose callback runs the <see cref="AudioMixer"/>
/// on the device's own thread: one-shots sound to their last sample and loops never wait for a frame, however
/// slow the frames are. Without a device (a server, CI) a single warning is logged and the mixer is advanced
/// by frame time instead, so voices still end on time, silently. A device that stops asking for samples is
/// treated the same way until it comes back.
/// </summary>
public sealed unsafe class RaylibAudioOut : IAudioOutput, IDisposable
{
    public const int OutputRate = 44100;

    /// <summary>A device silent for this long is taken as stalled; the game keeps its voices moving itself.</summary>
    private const long StallMilliseconds = 500;

    private readonly AudioMixer mixer;
    private readonly StreamFill? fill;
    private readonly bool ownsDevice;
    private readonly float[] scratch = new float[2048];
    private readonly long openedTicks = Environment.TickCount64;
    private AudioStream stream;
    private bool disposed;

    /// <param name="openDevice">Opens the audio device; pass false when the host opened it already.</param>
    public RaylibAudioOut(bool openDevice = true)
    {
        if (openDevice && !Raylib.IsAudioDeviceReady())
        {
            RaylibTrace.Install();
            using (NativeStderrCapture.Begin("audio"))
            {
                Raylib.InitAudioDevice();
            }

            ownsDevice = true;
        }

        if (Raylib.IsAudioDeviceReady())
        {
            stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
            IsAvailable = Raylib.IsAudioStreamValid(stream);
        }

        if (!IsAvailable)
        {
            mixer = new AudioMixer(OutputRate);
            Log.Warning("Audio: no sound device could be opened; the game plays on silently");
            return;
        }

        mixer = new AudioMixer(OutputRate, Seconds);
        fill = Fill;

        // The device keeps only the pointer; the delegate field keeps the thunk alive as long as this output.
        var pointer = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(fill);
        Raylib.SetAudioStreamCallback(stream, pointer);
        Raylib.PlayAudioStream(stream);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void StreamFill(void* buffer, uint frames);

    public bool IsAvailable { get; }

    public AudioMixer Mixer => mixer;

    public int Play(in AudioPlayback playback) => mixer.Play(playback);

    public void Stop(int voice) => mixer.Stop(voice);

    public void Pause(int voice) => mixer.Pause(voice);

    public void Resume(int voice) => mixer.Resume(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) => mixer.SetPan(voice, pan);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void Update(float deltaSeconds)
    {
        if (!disposed && (!IsAvailable || Stalled()))
        {
            Advance(deltaSeconds);
        }

        mixer.Collect();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (IsAvailable)
        {
            // Unloading takes the stream out of the device's list under its lock: no callback runs after this.
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            GC.KeepAlive(fill);
        }

        if (ownsDevice && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private bool Stalled()
    {
        long last = Math.Max(openedTicks, mixer.LastRenderTicks);
        return Environment.TickCount64 - last > StallMilliseconds;
    }

    /// <summary>Mixes into a scratch buffer that nobody hears, so voices move on by frame time.</summary>
    private void Advance(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        int frames = (int)(Math.Min(deltaSeconds, 1f) * OutputRate);
        while (frames > 0)
        {
            int n = Math.Min(frames, scratch.Length / 2);
            mixer.Render(scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    private void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a broken mix is heard as silence.
            output.Clear();
        }
    }
}
