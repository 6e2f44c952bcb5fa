/*
 * Tests the game-side audio: sources and the audio system inside a World, with a
 * RecordingAudioOutput in place of a sound device. NewWorld wires the three together and NewSource
 * adds a speaker with a clip; a test then plays, steps the world by Dt and reads the recorded
 * events, voices, volumes and pans. Output can be read straight after Play, but changes to
 * something already sounding are checked after a further step. The last tests turn to the
 * synthesiser and to the recorder itself, without a World.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public class AudioTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The samples are all zero because only the length matters here: 4410 / 44100 = 0.1 s, or two
    /// steps of Dt.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[4410], 44100); // 0.1 s

    private static readonly AudioClip Theme = new("theme", new float[44100], 44100); // 1 s

    private static (World World, AudioSystem Audio, RecordingAudioOutput Out) NewWorld()
    {
        var world = new World();
        var output = new RecordingAudioOutput();
        var audio = world.AddSystem(new AudioSystem(output));
        return (world, audio, output);
    }

    /// <summary>
    /// Volume and looping keep the component's defaults. The world needs its AudioSystem before the
    /// source plays; without one, playing only logs a warning.
    /// </summary>
    private static AudioSource NewSource(World world, AudioClip clip, AudioChannel channel = AudioChannel.Sound)
    {
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Channel = channel;
        return source;
    }

    [Fact]
    public void PlayRecordsAndEndsAfterTheClipLoopsDoNot()
    {
        var (world, _, output) = NewWorld();
        var once = NewSource(world, Blip);
        var loop = NewSource(world, Theme);
        loop.Loop = true;
        once.Play();
        loop.Play();
        // One step is 0.05 s, half of the blip, so both sources must still be playing.
        world.Step(Dt);
        Assert.True(once.IsPlaying && loop.IsPlaying);

        // With the step above this makes 3.05 s: the blip ends once, while the 1 s theme wraps
        // round three times and must not report a finish.
        for (int i = 0; i < 60; i++)
        {
            world.Step(Dt);
        }

        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, output.Count(AudioEventKind.Play, "blip"));
        Assert.Equal(1, output.Count(AudioEventKind.Finish, "blip"));
        Assert.Equal(0, output.Count(AudioEventKind.Finish, "theme"));
        Assert.Contains(output.Events, e => e.Clip == "theme" && e.Loop && e.Kind == AudioEventKind.Play);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAll()
    {
        var (world, _, output) = NewWorld();
        var source = NewSource(world, Theme);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Blip, 0.5f);
        source.PlayOneShot(Blip);
        world.Step(Dt);

        Assert.Equal(3, output.ActiveVoiceCount);
        var shots = output.Events.Where(e => e.Clip == "blip").Select(e => e.Volume).ToArray();
        // A shot's own volume multiplies the source's: 0.5 * 0.5 = 0.25, and 0.5 * 1 = 0.5 for the
        // shot that names none.
        Assert.Equal(new[] { 0.25f, 0.5f }, shots);

        // Stop reaches the one-shots as well as the main voice, so three stop events are expected.
        source.Stop();
        Assert.Equal(0, output.ActiveVoiceCount);
        Assert.Equal(3, output.Events.Count(e => e.Kind == AudioEventKind.Stop));
        // A missing clip must be ignored: an exception here would fail the test.
        source.PlayOneShot(null);
    }

    /// <summary>
    /// The expected volume is the source's 0.8 times the master, or 0 if the source's own channel
    /// is muted; muting the other channel changes nothing. With master at 0.5 that is 0.4.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Sound, false, false, 1f, 0.8f)]
    [InlineData(AudioChannel.Sound, true, false, 1f, 0f)]
    [InlineData(AudioChannel.Music, true, false, 1f, 0.8f)]
    [InlineData(AudioChannel.Music, false, true, 1f, 0f)]
    [InlineData(AudioChannel.Sound, false, false, 0.5f, 0.4f)]
    public void MuteAndVolumesApplyToSoundsAlreadyPlaying(
        AudioChannel channel, bool soundMuted, bool musicMuted, float master, float expected)
    {
        var (world, audio, output) = NewWorld();
        var source = NewSource(world, Theme, channel);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        int voice = output.Events[0].Voice;
        world.Step(Dt);

        audio.SoundMuted = soundMuted;
        audio.MusicMuted = musicMuted;
        audio.MasterVolume = master;
        world.Step(Dt);

        Assert.Equal(expected, output.VolumeOf(voice)!.Value, 4);

        // A sound started while muted starts silent, and comes back when unmuted.
        var late = NewSource(world, Theme, channel);
        late.Loop = true;
        late.Play();
        int lateVoice = output.Events[^1].Voice;
        // This source keeps the default volume of 1, so the 0.8 is divided out again: 0.4 / 0.8 =
        // 0.5. No step lies between Play and this read, so the mute already applies at the start.
        Assert.Equal(expected / 0.8f, output.VolumeOf(lateVoice)!.Value, 4);
        audio.SoundMuted = audio.MusicMuted = false;
        audio.MasterVolume = 1f;
        world.Step(Dt);
        Assert.Equal(1f, output.VolumeOf(lateVoice)!.Value, 4);
    }

    [Fact]
    public void PausedVoicesHoldTheirPlaceEvenWhileTheGameIsPaused()
    {
        var (world, _, output) = NewWorld();
        var source = NewSource(world, Blip);
        source.Play();
        world.Step(Dt);
        source.Pause();
        world.Time.TimeScale = 0f;
        // Twenty steps are 1 s, ten times the length of the clip. A voice that ran on during the
        // pause would be long finished and could not resume below.
        for (int i = 0; i < 20; i++)
        {
            world.Step(Dt);
        }

        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Audio runs on real time: time scale 0 does not freeze it.
        for (int i = 0; i < 4; i++)
        {
            world.Step(Dt);
        }

        Assert.False(source.IsPlaying);
        Assert.Equal(1, output.Count(AudioEventKind.Finish, "blip"));
    }

    [Fact]
    public void SpatialSourcesFadeAndPanWithTheListener()
    {
        var (world, audio, output) = NewWorld();
        world.CreateObject("ears").AddComponent<AudioListener>();
        var source = NewSource(world, Theme);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 21f;
        source.Transform.Position = new Vector3(10f, 0f, 0f);
        source.Play();
        int voice = output.Events[^1].Voice;
        // Volume falls in a straight line between the two distances: 1 - (10 - 1) / (21 - 1) =
        // 0.55. The listener is at the origin, so a source on the positive x side pans fully
        // right, to 1.
        Assert.Equal(0.55f, output.VolumeOf(voice)!.Value, 4);
        Assert.Equal(1f, output.PanOf(voice)!.Value, 4);

        // At 0.5 the source is nearer than MinDistance, where volume stays at its full 1 and does
        // not rise further. The move reaches the voice with the next step.
        source.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        world.Step(Dt);
        Assert.Equal(1f, output.VolumeOf(voice)!.Value, 4);
        Assert.Equal(-1f, output.PanOf(voice)!.Value, 4);

        int far = audio.PlayClipAtPoint(Blip, new Vector3(0f, 0f, -100f));
        Assert.Equal(0f, output.VolumeOf(far)!.Value);
        // A clip played without a position is not affected by the listener and keeps the volume it
        // was given.
        int flat = audio.PlayClip(Blip, 0.3f);
        Assert.Equal(0.3f, output.VolumeOf(flat)!.Value, 4);
    }

    [Fact]
    public void WithoutAnAudioSystemSourcesWarnOnceAndStaySilent()
    {
        using var cap = Log.Capture();
        var world = new World();
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Blip;
        source.Play();
        source.Play();
        source.PlayOneShot(Blip);
        world.Step(Dt);

        Assert.False(source.IsPlaying);
        // Three requests, through both ways of playing, share a single warning, so a sound played
        // every frame cannot flood the log.
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsIt()
    {
        var (world, _, output) = NewWorld();
        var a = NewSource(world, Theme);
        var b = NewSource(world, Theme);
        a.Loop = b.Loop = true;
        a.Play();
        b.Play();
        world.Step(Dt);

        a.Enabled = false;
        b.GameObject.Destroy();
        // The step lets the world process the destroyed object before the voices are counted. Both
        // sources loop, so neither could have ended by itself.
        world.Step(Dt);

        Assert.Equal(0, output.ActiveVoiceCount);
    }

    /// <summary>
    /// Rows hold factories rather than clips, because the test has to synthesise the same sound
    /// twice to compare the results.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>> SynthClips => new()
    {
        { "tone", () => AudioSynth.Tone("t", 440f, 0.2f, Waveform.Saw) },
        { "sweep", () => AudioSynth.Sweep("s", 200f, 900f, 0.3f, Waveform.Noise) },
    };

    [Theory]
    [MemberData(nameof(SynthClips))]
    public void SynthesisedClipsAreAudibleBoundedRepeatableAndEndQuietly(string name, Func<AudioClip> make)
    {
        var a = make();
        var b = make();

        Assert.True(a.Length > 0.02f, name);
        // Sample for sample equality means that the noise waveform must also come out the same on
        // each call.
        Assert.Equal(a.Samples, b.Samples);
        float peak = a.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        // Max passes over NaN when other numbers are present, so the peak check alone would miss
        // one.
        Assert.All(a.Samples, v => Assert.True(float.IsFinite(v)));

        // The last few milliseconds are near silence: no click at the end, and loops join cleanly.
        int tail = a.SampleRate / 200;
        Assert.True(a.Samples.TakeLast(tail).Max(MathF.Abs) < 0.08f, $"{name} ends loud");
    }

    [Fact]
    public void RecordingKeepsOnlyTheNewestEventsButCountsEveryOne()
    {
        // A headless soak plays sounds for hours; the log must not keep them all.
        var output = new RecordingAudioOutput();
        // A play and its stop make two events, so 6 * Capacity + 14 are recorded, enough to
        // overflow the list several times.
        int plays = RecordingAudioOutput.Capacity * 3 + 7;
        int last = 0;
        for (int i = 0; i < plays; i++)
        {
            last = output.Play(new AudioPlayback(Blip, 1f, 1f, 0f, false, AudioChannel.Sound));
            output.Stop(last);
        }

        // The list may shrink to half its capacity when old events are dropped, so a range is
        // checked instead of an exact count.
        Assert.InRange(output.Events.Count, RecordingAudioOutput.Capacity / 2, RecordingAudioOutput.Capacity);
        Assert.Equal(last, output.Events[^1].Voice);
        Assert.Equal(AudioEventKind.Stop, output.Events[^1].Kind);
        // The totals must be kept apart from the list, which by now holds only a small part of
        // these events. Clearing resets both.
        Assert.Equal(plays, output.Count(AudioEventKind.Play, "blip"));
        Assert.Equal(plays, output.Count(AudioEventKind.Stop, "blip"));

        output.ClearEvents();
        Assert.Empty(output.Events);
        Assert.Equal(0, output.Count(AudioEventKind.Play, "blip"));
    }
}
