/*
 * Renders the software mixer's output into arrays and measures it, so that limits, fades, looping
 * and timing are checked on the samples themselves. Tones of known frequency and peak are wrapped
 * by Once or Looping and handed to AudioMixer.Play, which returns a voice id used for later
 * queries. Render plays the part of the audio device: it pulls interleaved stereo in chunks, then
 * calls Collect, so voice state read after it is up to date. One test drives the mixer directly
 * with a clock of its own in order to simulate late and missing device calls.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// At the default 441 Hz and 44100 samples a second a cycle is exactly 100 samples, and sample
    /// 25 hits the full peak. The tests lean on this for their windows and limits.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float peak, float hz = 441f, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = peak * MathF.Sin(MathF.Tau * hz * i / rate);
        }

        return new AudioClip(name, s, rate);
    }

    private static AudioPlayback Once(AudioClip clip, float volume = 1f, AudioChannel channel = AudioChannel.Sound) =>
        new(clip, volume, 1f, 0f, false, channel);

    private static AudioPlayback Looping(AudioClip clip, float volume = 1f, AudioChannel channel = AudioChannel.Music) =>
        new(clip, volume, 1f, 0f, true, channel);

    /// <summary>Renders <paramref name="frames"/> in chunks and returns the left channel.</summary>
    private static float[] Render(AudioMixer mixer, int frames, int chunk = 512)
    {
        var left = new float[frames];
        var buffer = new float[chunk * 2];
        for (int at = 0; at < frames; at += chunk)
        {
            // The last chunk may be shorter: 1000 frames in chunks of 512 are rendered as 512 and
            // 488, so that exactly the frames asked for are mixed and none is lost between two
            // calls.
            int n = Math.Min(chunk, frames - at);
            mixer.Render(buffer.AsSpan(0, n * 2));
            for (int i = 0; i < n; i++)
            {
                left[at + i] = buffer[i * 2];
            }
        }

        mixer.Collect();
        return left;
    }

    /// <summary>
    /// The range is half open and cut to the array's length, which lets the default end mean the
    /// whole array; an empty range gives 0.
    /// </summary>
    private static float Peak(float[] s, int from = 0, int to = int.MaxValue)
    {
        float p = 0f;
        for (int i = from; i < Math.Min(to, s.Length); i++)
        {
            p = Math.Max(p, Math.Abs(s[i]));
        }

        return p;
    }

    [Theory]
    [InlineData(64)]
    [InlineData(1000)]
    [InlineData(4410)]
    public void AOneShotSoundsToItsLastSampleWhateverTheDevicesPeriod(int chunk)
    {
        var mixer = new AudioMixer(Rate);
        var blip = Tone("blip", 0.2f, 0.5f);
        int voice = mixer.Play(Once(blip));

        // However long the game's frames are, nothing ends before the device has mixed it.
        mixer.Collect();
        Assert.True(mixer.IsPlaying(voice));
        // This stops one chunk short of the clip's end, so the voice must still be live. The two
        // chunks that follow run past the end, after which it must be gone.
        var heard = Render(mixer, blip.FrameCount - chunk, chunk);
        Assert.True(mixer.IsPlaying(voice));
        heard = heard.Concat(Render(mixer, 2 * chunk, chunk)).ToArray();
        Assert.False(mixer.IsPlaying(voice));

        int last = Array.FindLastIndex(heard, x => Math.Abs(x) > 1e-3f);
        // The tone's last samples are close to a zero crossing and may fall below the threshold,
        // so the end is allowed to lie up to 20 samples early.
        Assert.InRange(last, blip.FrameCount - 20, blip.FrameCount);
        Assert.InRange(Peak(heard), 0.49f, 0.51f);
    }

    [Fact]
    public void StackedLoudSoundsAreLimitedUnderFullScaleAndStillHeard()
    {
        var mixer = new AudioMixer(Rate);
        var boom = Tone("boom", 0.3f, 0.9f, 110f);
        for (int i = 0; i < 3; i++)
        {
            // These are separate clips on purpose: copies of a single clip would fall under the
            // mixer's limit on copies and be cut. Unlimited, the peaks could add up to 4 * 0.9 +
            // 0.6 = 4.2.
            mixer.Play(Once(Tone("b" + i, 0.3f, 0.9f, 110f + i)));
        }

        mixer.Play(Once(boom));
        mixer.Play(Looping(Tone("music", 1f, 0.6f, 55f)));
        // A quarter of a second is shorter than the 0.3 s booms, so they sound throughout. The
        // second check looks at the later half only, once the limiter has had time to settle.
        var heard = Render(mixer, Rate / 4);

        Assert.True(Peak(heard) <= MasterBus.HardCeiling, $"peak {Peak(heard)}");
        Assert.True(Peak(heard, Rate / 8) > 0.7f, "the limiter must hold the level, not silence it");
    }

    [Fact]
    public void OnlyThreeCopiesOfOneClipSoundTogetherTheOldestGivesWay()
    {
        var mixer = new AudioMixer(Rate);
        var jingle = Tone("jingle", 1f, 0.2f);
        var voices = new int[5];
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = mixer.Play(Once(jingle));
        }

        // A tenth of a second lets the voices that gave way disappear from the count, yet is far
        // from the end of the 1 s clip, so none has finished by itself.
        Render(mixer, Rate / 10);
        Assert.Equal(AudioMixer.MaxCopies, mixer.LiveCount);
        Assert.False(mixer.IsPlaying(voices[0]));
        Assert.True(mixer.IsPlaying(voices[4]));
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.1f, false)]
    public void MusicDucksUnderLoudCuesOnlyAndComesBackAfterThem(float cue, bool ducks)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Looping(Tone("music", 1f, 0.3f, 110f)));
        Render(mixer, Rate / 10);
        mixer.Play(Once(Tone("sting", 0.4f, cue, 880f)));
        // The cue lasts 0.4 s and is measured after 0.2 s, while it still sounds.
        Render(mixer, Rate / 5);
        // The comparison with 0.7 binds tighter than the equality, so this reads ducks == (gain <
        // 0.7).
        Assert.True(ducks == mixer.Bus.DuckGain < 0.7f, $"duck gain {mixer.Bus.DuckGain}");
        Assert.Equal(ducks, mixer.Bus.DuckGain < 0.7f);
        Assert.True(mixer.Bus.DuckGain >= MasterBus.DuckFloor - 1e-3f);

        // Only the first 0.2 s of these two seconds still hold the cue; the remaining 1.8 s are
        // for the gain to recover.
        Render(mixer, Rate * 2);
        Assert.True(mixer.Bus.DuckGain > 0.95f);
    }

    [Fact]
    public void VolumeChangesAndStopsRampInsteadOfCutting()
    {
        var mixer = new AudioMixer(Rate);
        int music = mixer.Play(Looping(Tone("music", 1f, 0.5f, 441f)));
        Render(mixer, 1000);
        mixer.SetVolume(music, 0f);
        // The extra fifth leaves a stretch after the ramp's end. The last 200 samples are two full
        // cycles, so a tone still sounding there would show its peak.
        var fade = Render(mixer, (int)(AudioMixer.VolumeSlewSeconds * Rate * 1.2f));

        // Half-way through the ramp the tone is still there, at the end it is gone.
        Assert.InRange(Peak(fade, 1000, 1500), 0.3f, 0.5f);
        Assert.True(Peak(fade, fade.Length - 200) < 1e-3f);

        // The voice is made audible again first, since stopping a silent one would pass the step
        // check whatever Stop did.
        mixer.SetVolume(music, 1f);
        Render(mixer, Rate / 10);
        mixer.Stop(music);
        var stop = Render(mixer, 400);
        float step = 0f;
        for (int i = 1; i < stop.Length; i++)
        {
            step = Math.Max(step, Math.Abs(stop[i] - stop[i - 1]));
        }

        // A 0.5 tone of 100 samples a cycle moves by at most about 0.031 between samples, while a
        // cut at its peak would jump by 0.5; the limit lies between the two.
        Assert.True(step < 0.1f, $"largest step {step}");
        Assert.True(Peak(stop, (int)(AudioMixer.EdgeSeconds * Rate) + 2) < 1e-6f);
        Assert.Equal(0, mixer.LiveCount);
    }

    [Fact]
    public void ALoopRunsOnAcrossItsEndWithoutASeam()
    {
        // 80 whole cycles in the clip: played looping it must equal an endless sine.
        var mixer = new AudioMixer(Rate);
        var loop = Tone("loop", 0.2f, 0.5f, 400f, rate: 22050);
        mixer.Play(Looping(loop, channel: AudioChannel.Sound));
        // One second passes through the 0.2 s clip five times. The clip's end falls every 8820
        // frames, which 700 does not divide, so the wrap happens inside a chunk.
        var heard = Render(mixer, Rate, 700);
        float worst = 0f;
        // The first 200 frames are left out because a voice ramps up at its start and differs from
        // the plain sine there.
        for (int i = 200; i < heard.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(heard[i] - 0.5f * MathF.Sin(MathF.Tau * 400f * i / Rate)));
        }

        Assert.True(worst < 0.01f, $"off by {worst}");
    }

    /// <summary>
    /// A device asking for 2048 frames at a time, its calls late by the given milliseconds in turn (each for
    /// <paramref name="run"/> calls: a loaded machine), once gone for a second; ticks played at fixed times must
    /// come out at the same spacing.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0 }, 1, false)]
    [InlineData(new double[] { 0, 9, 2, 14, 0, 5, 30, 1 }, 1, false)]
    [InlineData(new double[] { 0, 12 }, 26, false)]
    [InlineData(new double[] { 3, 0, 11 }, 1, true)]
    public void WithAClockSoundsKeepTheSpacingTheyWerePlayedWith(double[] lateMs, int run, bool stall)
    {
        const int chunk = 2048;
        double now = 0;
        // The mixer reads the time through the lambda, so now has to be set before each Play and
        // Render.
        var mixer = new AudioMixer(Rate, () => now);
        var tick = Tone("tick", 0.01f, 0.5f, 2205f);
        double[] plays = { 0.20, 0.23, 0.61, 1.40, 1.90, 1.97, 2.50 };
        var render = new float[chunk * 2];
        var heard = new List<float>();
        int next = 0;
        for (int k = 0; heard.Count < 3.2 * Rate; k++)
        {
            // The index is (k / run) % length: with a run of 26, calls 0 to 25 use the first delay
            // and 26 to 51 the second. In the stall case calls from k = 22 on, the first at or
            // past 44100 frames, come one second later.
            double due = k * chunk / (double)Rate + lateMs[k / run % lateMs.Length] / 1000.0 + (stall && k * chunk >= Rate ? 1.0 : 0.0);
            // Sounds due before this device call are played first, so the clock the mixer sees
            // never runs backwards.
            while (next < plays.Length && Shift(plays[next]) < due)
            {
                now = Shift(plays[next]);
                mixer.Play(Once(tick));
                next++;
            }

            now = due;
            mixer.Render(render);
            AddLeft(heard, render);
        }

        var onsets = new List<int>();
        for (int i = 1; i < heard.Count; i++)
        {
            // A tick is 441 samples long and crosses zero many times. Ignoring new onsets for 500
            // samples counts it once, while the closest two ticks, 0.03 s or 1323 samples apart,
            // are still told apart.
            if (Math.Abs(heard[i]) > 1e-3f && Math.Abs(heard[i - 1]) <= 1e-3f && (onsets.Count == 0 || i - onsets[^1] > 500))
            {
                onsets.Add(i);
            }
        }

        Assert.Equal(plays.Length, onsets.Count);
        for (int i = 1; i < plays.Length; i++)
        {
            // Across the stall the device lost a second of its own time, so only the spacing on each side counts.
            if (stall && plays[i - 1] < 1.0 && plays[i] > 1.0)
            {
                continue;
            }

            // Within a fifth of a millisecond: the map may creep by what two clocks can drift apart.
            int want = (int)Math.Round((plays[i] - plays[i - 1]) * Rate);
            Assert.InRange(onsets[i] - onsets[i - 1], want - 8, want + 8);
        }

        // The game goes on while the device is gone: what it plays then comes after the device is back.
        double Shift(double t) => stall && t > 1.0 ? t + 1.0 : t;
    }

    private static void AddLeft(List<float> into, float[] stereo)
    {
        for (int i = 0; i < stereo.Length; i += 2)
        {
            into.Add(stereo[i]);
        }
    }

    [Fact]
    public void SteadyPlayingAndMixingAllocatesNothing()
    {
        var mixer = new AudioMixer(Rate);
        var blip = Tone("blip", 0.01f, 0.3f);
        mixer.Play(Looping(Tone("music", 1f, 0.3f, 110f)));
        var buffer = new float[441 * 2];
        // The buffer and clips are made outside the lambda, so an allocation found inside it comes
        // from the mixer's own calls. A pass mixes 441 frames, the full length of a blip, so
        // voices keep starting and ending while it runs.
        SteadyAllocation.AssertNothingPerFrame(() =>
        {
            mixer.SetVolume(mixer.Play(Once(blip)), 0.5f);
            mixer.Render(buffer);
            mixer.Collect();
        }, frames: 200, warmup: 50);
    }
}
