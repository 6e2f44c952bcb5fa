using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Game.Audio;

namespace Bench;

/// <summary>
/// The audio thread's work for 10 ms of sound (441 stereo frames at 44.1 kHz) with the music, the footsteps
/// and 30 one-shots sounding, through the ducking and the limiter. Goal: well under 1 ms (a tenth of the time
/// it fills), 0 bytes. The mean divided by 10 ms is the share of one core the sound takes.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int Frames = 441;

    private readonly float[] buffer = new float[Frames * 2];
    private AudioMixer mixer = null!;
    private SoundBank bank = null!;
    private readonly List<AudioClip> clips = new();

    [GlobalSetup]
    public void Setup()
    {
        bank = new SoundBank();
        bank.GetAllClips(clips);
        mixer = new AudioMixer(44100);
        mixer.Play(new AudioPlayback(bank.Lobby, 0.7f, 1f, 0f, true, AudioChannel.Music));
        mixer.Play(new AudioPlayback(bank.Footstep(Game.Characters.Role.Freddy), 1f, 1f, 0f, true, AudioChannel.Sound));
        Refill();
        Render();
    }

    [Benchmark]
    public void Render()
    {
        // Keep 30 one-shots going: each one that ended is replaced by the next clip.
        if (mixer.LiveCount < 32)
        {
            Refill();
        }

        mixer.Render(buffer);
        mixer.Collect();
    }

    private void Refill()
    {
        for (int i = 0; mixer.LiveCount < 32 && i < 64; i++)
        {
            var clip = clips[(i * 7 + (int)(mixer.RenderedFrames % 97)) % clips.Count];
            mixer.Play(new AudioPlayback(clip, 0.3f, 1f, (i % 5 - 2) * 0.4f, false, AudioChannel.Sound));
        }
    }
}
