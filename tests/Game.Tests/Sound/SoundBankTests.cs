/*
 * Measures the generated clips of the shared sound bank without playing them. The tests look at
 * peaks and lengths, how music joins at its loop point, how one-shots start and end, where
 * footsteps have their energy, and which roles share a weapon sound. Samples are read straight
 * from the clips, so a failure points at the synthesis or the bank's mapping and not at playback.
 */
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

    /// <summary>
    /// The highest absolute sample. It also fails on NaN or infinity, which a plain maximum could
    /// hide.
    /// </summary>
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
            // Names must be unique because other tests recognise a played clip by its name alone.
            Assert.True(names.Add(clip.Name), "two clips share the name " + clip.Name);
            float peak = Peak(clip);
            Assert.InRange(peak, 0.3f, 0.9f);
            bool music = clip.Name.StartsWith("music", StringComparison.Ordinal);
            // Music is told apart by its name prefix, so a long clip without it is held to the 3.5
            // s limit.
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

        // Even the loudest music peak has to stay below both the win sound and a weapon hit, so
        // effects stand out over any piece.
        Assert.True(loudestMusic < Peak(bank.Win));
        Assert.True(loudestMusic < Peak(bank.Weapon(Role.Sword)!.Hit));
    }

    [Fact]
    public void Music_runs_on_across_bar_lines_and_its_loop_point_without_a_hole_or_a_step()
    {
        var bank = SoundWorld.Bank;
        // Copies the level loops into a new list before adding the lobby piece, which leaves the
        // bank's own collection unchanged.
        foreach (var clip in new List<AudioClip>(bank.Bgs) { bank.Lobby })
        {
            float[] s = clip.Samples;
            float step = 0f;
            // The largest jump between neighbouring samples inside the clip is the yardstick for
            // the seam: a bigger jump from last sample to first would be heard as a click.
            for (int i = 1; i < s.Length; i++)
            {
                step = Math.Max(step, MathF.Abs(s[i] - s[i - 1]));
            }

            float seam = MathF.Abs(s[^1] - s[0]);
            Assert.True(seam <= step, $"{clip.Name} jumps by {seam} at its loop point, more than anywhere inside ({step})");

            // Played round and round: no 10 ms anywhere, the seam included, under about -48 dBFS.
            int longest = 0;
            int run = 0;
            // Runs a tenth of a second past the end, and the index wraps to the start. A silence
            // of 6 ms at the end and 6 ms at the beginning is therefore counted as one of 12 ms
            // and fails.
            for (int i = 0; i < s.Length + AudioSynth.SampleRate / 10; i++)
            {
                run = MathF.Abs(s[i % s.Length]) <= 0.004f ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }

            Assert.True(longest < AudioSynth.SampleRate / 100, $"{clip.Name} falls silent for {longest * 1000 / AudioSynth.SampleRate} ms");
        }
    }

    [Fact]
    public void Every_one_shot_starts_and_ends_at_zero_and_footstep_loops_meet_at_silence()
    {
        var bank = SoundWorld.Bank;
        // Loops are kept apart because music only has to join up with itself, and may do so at a
        // level other than zero.
        var loops = new HashSet<AudioClip>(bank.Bgs) { bank.Lobby };
        foreach (Role role in Enum.GetValues<Role>())
        {
            var step = bank.Footstep(role);
            // Footsteps get a small tolerance, while the one-shots below must be exactly zero at
            // both ends.
            Assert.True(MathF.Abs(step.Samples[0]) < 1e-3f && MathF.Abs(step.Samples[^1]) < 1e-3f, step.Name);
            loops.Add(step);
        }

        foreach (var clip in AllClips())
        {
            if (!loops.Contains(clip))
            {
                Assert.True(clip.Samples[0] == 0f && clip.Samples[^1] == 0f, $"{clip.Name} starts at {clip.Samples[0]} and ends at {clip.Samples[^1]}");
            }
        }
    }

    [Fact]
    public void Footsteps_sound_in_the_band_small_speakers_play_above_the_musics_bass()
    {
        var bank = SoundWorld.Bank;
        foreach (Role role in Enum.GetValues<Role>())
        {
            var clip = bank.Footstep(role);
            // The three frequencies split the energy into below 150 Hz and 300 to 4,000 Hz. What
            // lies between or above counts only in the total, so with 60% in the band and 15%
            // below, up to 25% may fall elsewhere.
            var (low, band, total) = Spectrum.Energies(clip.Samples, clip.SampleRate, 150f, 300f, 4000f);
            Assert.True(band / total >= 0.6, $"{clip.Name}: {band / total:P0} of its energy in 300 Hz-4 kHz");
            Assert.True(low / total <= 0.15, $"{clip.Name}: {low / total:P0} of its energy under 150 Hz");
        }
    }

    [Fact]
    public void Distinct_sounds_do_not_share_samples()
    {
        var clips = AllClips();
        for (int i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself.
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
            // Add answers false for a clip already in the set, so two seekers sharing a swing fail
            // here.
            Assert.True(seekerSwings.Add(bank.Weapon(role)!.Swing));
        }

        // The same weapon object is expected for both hiders, not just equal clips, and its swing
        // must not be one of the seekers'.
        Assert.Same(bank.Weapon(Role.Bunny), bank.Weapon(Role.Freddy));
        Assert.DoesNotContain(bank.Weapon(Role.Bunny)!.Swing, seekerSwings);
    }
}
