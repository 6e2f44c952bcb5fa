using Engine.Audio;
using Game.Characters;

namespace Game.Tests.Sound;

public sealed class SoundBankTests
{
    private static List<AudioClip> AllClips()
    {
        var clips = new List<AudioClip>();
        SoundWorld.Bank.GetAllClips(clips);
        return clips;
    }

    private static float Peak(AudioClip clip)
    {
        float max = 0f;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v), clip.Name);
            max = Math.Max(max, MathF.Abs(v));
        }

        return max;
    }

    [Fact]
    public void Every_clip_is_short_audible_and_normalised_below_clipping()
    {
        var names = new HashSet<string>();
        foreach (var clip in AllClips())
        {
            Assert.True(names.Add(clip.Name), "two clips share the name " + clip.Name);
            float peak = Peak(clip);
            Assert.InRange(peak, 0.4f, 0.9f);
            bool music = clip.Name.StartsWith("music", StringComparison.Ordinal);
            Assert.InRange(clip.Length, 0.04f, music ? 12f : 3.5f);
        }
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        var bank = SoundWorld.Bank;
        float loudestMusic = Peak(bank.Lobby);
        foreach (var c in bank.Bgs)
        {
            loudestMusic = Math.Max(loudestMusic, Peak(c));
        }

        Assert.True(loudestMusic < Peak(bank.Win));
        Assert.True(loudestMusic < Peak(bank.Weapon(Role.Sword)!.Hit));
    }

    [Fact]
    public void Loops_meet_at_silence_so_they_repeat_without_a_click()
    {
        var bank = SoundWorld.Bank;
        var loops = new List<AudioClip>(bank.Bgs) { bank.Lobby };
        foreach (Role role in Enum.GetValues<Role>())
        {
            loops.Add(bank.Footstep(role));
        }

        foreach (var clip in loops)
        {
            float[] s = clip.Samples;
            float seam = MathF.Abs(s[^1] - s[0]);
            Assert.True(seam < 0.01f, $"{clip.Name} jumps by {seam} at its loop point");

            // The last few milliseconds must already be quiet, not cut off by a fade of a few samples.
            int tail = AudioSynth.SampleRate / 100;
            float tailPeak = 0f;
            for (int i = s.Length - tail; i < s.Length; i++)
            {
                tailPeak = Math.Max(tailPeak, MathF.Abs(s[i]));
            }

            Assert.True(tailPeak < 0.05f, $"{clip.Name} still sounds at {tailPeak} when it wraps");
        }
    }

    [Fact]
    public void Distinct_sounds_do_not_share_samples()
    {
        var clips = AllClips();
        for (int i = 0; i < clips.Count; i++)
        {
            for (int j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), clips[i].Name + " = " + clips[j].Name);
            }
        }
    }

    [Fact]
    public void Seekers_have_weapons_of_their_own_and_hiders_share_one()
    {
        var bank = SoundWorld.Bank;
        var seekerSwings = new HashSet<AudioClip>();
        foreach (var role in new[] { Role.Gorrow, Role.Sword, Role.Hunter, Role.Bat })
        {
            Assert.True(seekerSwings.Add(bank.Weapon(role)!.Swing));
        }

        Assert.Same(bank.Weapon(Role.Bunny), bank.Weapon(Role.Freddy));
        Assert.DoesNotContain(bank.Weapon(Role.Bunny)!.Swing, seekerSwings);
    }
}
