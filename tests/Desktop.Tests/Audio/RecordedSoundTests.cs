using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
using Game.Audio;
using Xunit.Abstractions;

namespace Desktop.Tests.Audio;

/// <summary>
/// The game's sound out on a real audio path: a PulseAudio null sink, its monitor recorded while a frame loop
/// held at a fixed rate plays a click, a countdown beep and two seconds of music, with one long hitch in the
/// middle of the music. Each must come out whole: as long as it should be, without holes, never at full scale.
/// </summary>
public sealed class RecordedSoundTests : IClassFixture<PulseSink>
{
    /// <summary>About -48 dBFS: under it a sound has ended (or has a hole).</summary>
    private const float Threshold = 0.004f;

    private const double LengthTolerance = 0.005;
    private const double LongestHole = 0.010;

    private static readonly SoundBank Bank = new();

    private readonly PulseSink sink;
    private readonly ITestOutputHelper log;

    public RecordedSoundTests(PulseSink sink, ITestOutputHelper log)
    {
        this.sink = sink;
        this.log = log;
    }

    [SkippableTheory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    public void ClickBeepAndMusicComeOutWholeAtAFixedFrameRate(int fps)
    {
        Skip.If(sink.SkipReason is not null, sink.SkipReason);
        var click = Bank.Ui(UiSound.Click)!;
        var beep = Bank.Ui(UiSound.CountdownBeep)!;

        using var route = sink.Route();
        using var output = new RaylibAudioOut();
        Assert.True(output.IsAvailable, "the sound device did not open on the PulseAudio sink");
        using var world = new World();
        world.AddSystem(new AudioSystem(output));
        var fx = world.CreateObject("fx").AddComponent<AudioSource>();
        var music = world.CreateObject("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        music.Clip = Bank.Lobby;

        using var recorder = sink.Record();
        Assert.True(recorder.WaitUntilFlowing(TimeSpan.FromSeconds(30)), "the sink's monitor delivered nothing");
        var (musicHeld, hitch) = RunFrames(world, fps, fx, music, click, beep);

        // The music's end is still in the sink's pipeline: 400 ms more of recording, however long that takes.
        Assert.True(recorder.WaitForMore(0.4, TimeSpan.FromSeconds(30)), "the sink's monitor stopped delivering");
        var recording = recorder.Stop();

        var sounds = recording.Sounds(Threshold, mergeSeconds: 0.12);
        foreach (var s in sounds)
        {
            log.WriteLine($"{fps} FPS: sound at {s.First / (double)recording.Rate:0.000} s, {recording.Length(s) * 1000:0.0} ms, longest hole {recording.LongestHole(s, Threshold) * 1000:0.0} ms");
        }

        log.WriteLine($"{fps} FPS: music held {musicHeld * 1000:0.0} ms with a {hitch * 1000:0} ms hitch, latency {output.Mixer.LatencySeconds * 1000:0} ms, {recording.FullScaleSamples} samples at full scale");
        Assert.Equal(3, sounds.Count);
        double[] expected = { ReferenceLength(click), ReferenceLength(beep), musicHeld };
        string[] names = { "click", "beep", "music" };
        for (int i = 0; i < 3; i++)
        {
            double length = recording.Length(sounds[i]);
            Assert.True(Math.Abs(length - expected[i]) <= LengthTolerance,
                $"{names[i]} at {fps} FPS lasted {length * 1000:0.0} ms, expected {expected[i] * 1000:0.0} ms");
            double hole = recording.LongestHole(sounds[i], Threshold);
            Assert.True(hole <= LongestHole, $"{names[i]} at {fps} FPS has a {hole * 1000:0.0} ms hole");
        }

        Assert.Equal(0, recording.FullScaleSamples);
    }

    /// <summary>The clip measured the same way as the recording, so both lengths mean the same thing.</summary>
    private static double ReferenceLength(AudioClip clip)
    {
        var reference = Recording.FromSamples(clip.Samples, clip.SampleRate);
        var sounds = reference.Sounds(Threshold, mergeSeconds: 0.12);
        Assert.Single(sounds);
        return reference.Length(sounds[0]);
    }

    /// <summary>
    /// Click at 0.3 s, beep at 0.8 s, music from 1.3 s for two seconds; a 250 ms frame at 2.2 s, like a level
    /// loading. Frames are held to the rate by sleeping; a late frame is not caught up, as in the game.
    /// </summary>
    private static (double MusicHeld, double Hitch) RunFrames(World world, int fps, AudioSource fx, AudioSource music, AudioClip click, AudioClip beep)
    {
        double frame = 1.0 / fps;
        var clock = Stopwatch.StartNew();
        bool clicked = false, beeped = false, hitched = false;
        double musicStart = -1, musicStop = -1, nextFrame = 0, hitch = 0;
        while (clock.Elapsed.TotalSeconds < 3.8)
        {
            double t = clock.Elapsed.TotalSeconds;
            if (!clicked && t >= 0.3 - frame / 2)
            {
                fx.PlayOneShot(click);
                clicked = true;
            }

            if (!beeped && t >= 0.8 - frame / 2)
            {
                fx.PlayOneShot(beep);
                beeped = true;
            }

            // The mixer stamps each call as it is made; reading the clock just before keeps a preemption between
            // the two (a loaded machine) out of the expected length.
            if (musicStart < 0 && t >= 1.3 - frame / 2)
            {
                music.Volume = 1f;
                musicStart = clock.Elapsed.TotalSeconds;
                music.Play();
            }
            else if (musicStart >= 0 && musicStop < 0 && t >= musicStart + 1.99)
            {
                musicStop = clock.Elapsed.TotalSeconds;
                music.Stop();
            }

            if (!hitched && t >= 2.2)
            {
                var h = Stopwatch.StartNew();
                Thread.Sleep(250);
                hitch = h.Elapsed.TotalSeconds;
                hitched = true;
            }

            world.Step((float)frame);
            nextFrame = Math.Max(nextFrame + frame, clock.Elapsed.TotalSeconds);
            while (clock.Elapsed.TotalSeconds < nextFrame)
            {
                double left = nextFrame - clock.Elapsed.TotalSeconds;
                Thread.Sleep(left > 0.002 ? 1 : 0);
            }
        }

        return (musicStop - musicStart, hitch);
    }
}
