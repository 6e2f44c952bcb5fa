/*
 * Checks the simple generated sounds: each clip is made twice and measured for length, peak,
 * repeatability and a quiet end, and the music loop's length and the footstep variants are checked
 * apart.
 */
using Engine.Audio;
using Game.Audio;

namespace Game.Tests.Sound;

public sealed class BasicSoundsTests
{
    /// <summary>
    /// Factories rather than clips, so the test can generate each sound twice.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>> Clips => new()
    {
        { "click", BasicSounds.UiClick },
        { "coin", BasicSounds.Coin },
        { "beep", () => BasicSounds.CountdownBeep() },
        { "go", () => BasicSounds.CountdownBeep(final: true) },
        { "win", BasicSounds.WinSting },
        { "lose", BasicSounds.LoseSting },
        { "step", () => BasicSounds.Footstep(3) },
        { "music", () => BasicSounds.MusicLoop() },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_bounded_repeatable_and_end_quietly(string name, Func<AudioClip> make)
    {
        var a = make();
        var b = make();

        Assert.True(a.Length > 0.02f, name);
        // Equal samples from two calls rule out unseeded randomness in the generator.
        Assert.Equal(a.Samples, b.Samples);
        float peak = a.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.All(a.Samples, v => Assert.True(float.IsFinite(v)));

        // The last few milliseconds are near silence: no click at the end, and loops join cleanly.
        int tail = a.SampleRate / 200;
        // A 200th of a second is 5 ms, or 220 samples at 44,100 Hz.
        Assert.True(a.Samples.TakeLast(tail).Max(MathF.Abs) < 0.08f, $"{name} ends loud");
    }

    [Fact]
    public void The_music_loop_is_a_whole_number_of_bars_and_footsteps_vary()
    {
        var loop = BasicSounds.MusicLoop(bars: 4, bpm: 120f);
        // Four bars of four beats at 120 beats a minute: 16 * 0.5 s = 8 s.
        Assert.Equal(8f, loop.Length, 2);
        Assert.NotEqual(BasicSounds.Footstep(0).Samples, BasicSounds.Footstep(1).Samples);
    }
}
