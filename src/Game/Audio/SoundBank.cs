/*
 * Builds all clips in the constructor through SoundSynth and BasicSounds, keeps them in arrays,
 * and hands out the same instances on each lookup. The arrays are addressed by enum value or by
 * fixed positions in the switch methods, so the order of their entries must stay in step with the
 * enums and those switches. SoundManager does the playing: it asks here for a clip and logs an
 * unsupported id when the answer is null. Death and Footstep fall back to a common clip instead,
 * so they answer for any role.
 */
using Engine.Audio;
using Game.Characters;
using Game.Flow;

namespace Game.Audio;

/// <summary>
/// Every clip the game plays, synthesised once when the bank is made (a few tenths of a second) and shared
/// by all sound managers of a run. Lookups are array reads; an id outside its table answers null.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Note frequencies in hertz, used for both the chords and the jingles below.
    /// </summary>
    private const float C3 = 130.81f, D3 = 146.83f, F3 = 174.61f, G3 = 196f, A3 = 220f, Bb2 = 116.54f, A2 = 110f;
    private const float C4 = 261.63f, Cs3 = 138.59f, E3 = 164.81f, E4 = 329.63f, G4 = 392f, C5 = 523.25f, E5 = 659.25f;
    private const float G5 = 783.99f, B5 = 987.77f, C6 = 1046.5f;

    private readonly AudioClip[] ui;
    private readonly AudioClip[] collects;
    private readonly AudioClip[] others;
    /// <summary>
    /// One entry per role, so the role values assigned in the constructor must stay below RoleCount
    /// or construction throws.
    /// </summary>
    private readonly WeaponSound[] weapons = new WeaponSound[CharacterContext.RoleCount];
    private readonly AudioClip[] footsteps;
    private readonly AudioClip[] zombieDie;
    private readonly AudioClip[] humanDie;
    private readonly AudioClip[] trolls;

    public SoundBank()
    {
        // One chord makes one four-beat bar, so these four chords at 92 beats a minute loop after
        // 16 * 60 / 92, about 10.4 seconds.
        Lobby = SoundSynth.MusicLoop("music_lobby", 92f, new[] { new[] { F3, A3, C4 }, new[] { A3, C4, E4 }, new[] { D3, F3, A3 }, new[] { C3, E3, G3 } }, drums: false, Waveform.Triangle, 0.13f);
        // Order matters: SoundManager plays index 0 for BGM_BOSS, and ChaseIndex points at the
        // third piece. MusicLoop plays the bass at half a chord's first note, so C3 * 2 keeps that
        // bar's bass at C3. G3 * 1.26 and G3 * 1.5 add the third and fifth of a G major triad,
        // about 247 and 294 Hz.
        Bgs = new[]
        {
            SoundSynth.MusicLoop("music_play_bright", 116f, new[] { new[] { C3 * 2, E4, G4 }, new[] { G3, G3 * 1.26f, G3 * 1.5f }, new[] { A3, C4, E4 }, new[] { F3, A3, C4 } }, drums: true, Waveform.SoftSquare, 0.09f),
            SoundSynth.MusicLoop("music_play_sneak", 124f, new[] { new[] { A3, C4, E4 }, new[] { F3, A3, C4 }, new[] { C3, E3, G3 }, new[] { G3, G3 * 1.26f, G3 * 1.5f } }, drums: true, Waveform.Triangle, 0.14f),
            SoundSynth.MusicLoop("music_play_chase", 132f, new[] { new[] { D3, F3, A3 }, new[] { Bb2, D3, F3 }, new[] { C3, E3, G3 }, new[] { A2, Cs3, E3 } }, drums: true, Waveform.SoftSquare, 0.08f),
        };

        Win = BasicSounds.WinSting();
        Lose = BasicSounds.LoseSting();
        // The 40 clicks spread out over the 3 seconds: the first gap is about 4 ms and the last
        // about 120 ms, with the final click starting near 2.64 seconds.
        Spin = SoundSynth.Ratchet("spin_wheel", 3f, 40);
        ObjectBroken = SoundSynth.Smash("object_broken", 0.25f, 7);

        // Sized by OverTime, so a UiSound with a higher value needs a larger array. A slot left
        // unassigned would stay null and GetAllClips would pass that null on.
        ui = new AudioClip[(int)UiSound.OverTime + 1];
        ui[(int)UiSound.Click] = BasicSounds.UiClick();
        ui[(int)UiSound.Confirm] = SoundSynth.Jingle("ui_confirm", 0.07f, Waveform.Triangle, E5, 1f, B5, 1.5f);
        ui[(int)UiSound.CountdownBeep] = BasicSounds.CountdownBeep();
        ui[(int)UiSound.CountdownGo] = BasicSounds.CountdownBeep(final: true);
        // Arguments after the waveform are pairs of frequency and beats. These last 5 beats of
        // 0.08 s, and Jingle adds 0.3 s for the final note to ring, giving 0.7 s.
        ui[(int)UiSound.Reward] = SoundSynth.Jingle("reward", 0.08f, Waveform.Triangle, C5, 1f, E5, 1f, G5, 1f, C6, 2f);
        ui[(int)UiSound.Revive] = SoundSynth.Shimmer("revive", 300f, 1200f, 0.7f);
        ui[(int)UiSound.StartHider] = SoundSynth.Jingle("start_hider", 0.12f, Waveform.Sine, G4, 1f, C5, 1f, E5, 2f);
        ui[(int)UiSound.StartSeeker] = SoundSynth.Jingle("start_seeker", 0.16f, Waveform.SoftSquare, G3, 1f, 185f, 1f, D3, 2.5f);
        // A frequency of 0 is a rest, so this is three 880 Hz beeps split by half-beat gaps.
        ui[(int)UiSound.OverTime] = SoundSynth.Jingle("over_time", 0.1f, Waveform.SoftSquare, 880f, 1f, 0f, 0.5f, 880f, 1f, 0f, 0.5f, 880f, 1f);

        // Indexed by pickup value - 1: NONE has no clip.
        collects = new[]
        {
            BasicSounds.Coin(),
            SoundSynth.Shimmer("collect_speed", 400f, 1600f, 0.35f),
            SoundSynth.Jingle("collect_key", 0.09f, Waveform.Sine, 1318.5f, 1f, 1975.5f, 2f),
        };

        // Entries follow the values of Other from 0 upwards; a new value needs its clip at the
        // same position.
        others = new[]
        {
            SoundSynth.Boom("mine_explode", 1.2f),
            SoundSynth.Shimmer("teleport_in", 250f, 1400f, 0.5f),
            SoundSynth.Shimmer("teleport_out", 1400f, 250f, 0.5f),
            SoundSynth.Jingle("weapon_take", 0.06f, Waveform.Triangle, G5, 1f, 1175f, 1f, 1568f, 1.5f),
            SoundSynth.Swing("hand_throw", 0.45f, 0.3f, 70f),
            SoundSynth.Hit("hand_catch", 170f, 0f, 0.8f),
            SoundSynth.Swing("hand_return", 0.18f, 0.5f, 240f),
        };

        // Every role starts with this one shared pair, and the lines after the fill replace it for
        // roles with their own weapon sounds.
        var plain = new WeaponSound(SoundSynth.Swing("swing", 0.25f, 0.25f, 80f), SoundSynth.Hit("hit", 120f, 0f, 0.5f));
        Array.Fill(weapons, plain);
        weapons[(int)Role.Gorrow] = new WeaponSound(SoundSynth.Swing("swing_claw", 0.3f, 0.12f, 90f), SoundSynth.Hit("hit_claw", 110f, 0f, 0.5f));
        // The 0.4 ring adds metallic overtones and lengthens the hit from 0.12 to 0.32 s. A swing
        // pitch of 0 leaves only the noise.
        weapons[(int)Role.Sword] = new WeaponSound(SoundSynth.Swing("swing_blade", 0.22f, 0.35f, 0f), SoundSynth.Hit("hit_blade", 220f, 0.4f, 0.6f));
        weapons[(int)Role.Hunter] = new WeaponSound(SoundSynth.Swing("swing_bow", 0.18f, 0.5f, 160f), SoundSynth.Hit("hit_arrow", 160f, 0f, 0.4f));
        weapons[(int)Role.Bat] = new WeaponSound(SoundSynth.Swing("swing_bat", 0.3f, 0.2f, 60f), SoundSynth.Hit("hit_bat", 140f, 0.1f, 0.7f));

        humanDie = new[] { SoundSynth.Cry("die_seeker", 220f, 80f, 0.7f, Waveform.Saw, 6f) };
        zombieDie = new[]
        {
            SoundSynth.Cry("die_hider", 520f, 180f, 0.5f, Waveform.Triangle, 7f),
            SoundSynth.Cry("die_bunny", 900f, 400f, 0.4f, Waveform.Sine, 9f),
            SoundSynth.Cry("die_blue", 640f, 200f, 0.5f, Waveform.SoftSquare, 5f),
            SoundSynth.Cry("die_green", 380f, 120f, 0.6f, Waveform.Triangle, 4f),
            SoundSynth.Cry("die_purple", 700f, 260f, 0.55f, Waveform.Saw, 8f),
        };

        // Sly rising giggles for faces that pop up out of nowhere.
        trolls = new[]
        {
            SoundSynth.Cry("troll_giggle", 320f, 640f, 0.45f, Waveform.Triangle, 12f),
            SoundSynth.Cry("troll_creak", 180f, 420f, 0.55f, Waveform.SoftSquare, 9f),
            SoundSynth.Cry("troll_whoop", 500f, 900f, 0.35f, Waveform.Sine, 14f),
        };

        // Positions are those used in Footstep, with index 3 as the common loop. Two steps in 0.44
        // s put the bunny's footfalls 0.22 s apart, and its pitch of 1.5 makes each one shorter
        // and higher.
        footsteps = new[]
        {
            SoundSynth.FootstepLoop("footsteps_bunny", 0, 0.44f, 2, 1.5f),
            SoundSynth.FootstepLoop("footsteps_mommy", 2, 0.7f, 2, 0.8f),
            SoundSynth.FootstepLoop("footsteps_gorrow", 4, 0.8f, 2, 0.65f),
            SoundSynth.FootstepLoop("footsteps", 1, 0.6f, 2, 1f),
            SoundSynth.FootstepLoop("footsteps_blue", 3, 0.52f, 2, 1.2f),
            SoundSynth.FootstepLoop("footsteps_green", 5, 0.56f, 2, 1.1f),
            SoundSynth.FootstepLoop("footsteps_purple", 6, 0.64f, 2, 0.9f),
        };
    }

    /// <summary>The level music; one is picked at random for each level.</summary>
    public const int ChaseIndex = 2;

    public IReadOnlyList<AudioClip> Bgs { get; }

    public AudioClip Lobby { get; }

    /// <summary>The level piece that plays while a seeker hunts the player.</summary>
    public AudioClip Chase => Bgs[ChaseIndex];

    public AudioClip Win { get; }

    public AudioClip Lose { get; }

    public AudioClip Spin { get; }

    public AudioClip ObjectBroken { get; }

    /// <summary>
    /// The cast to uint turns a negative id into a huge number, so one comparison rejects both ends
    /// of the range.
    /// </summary>
    public AudioClip? Ui(UiSound sound) => (uint)sound < (uint)ui.Length ? ui[(int)sound] : null;

    /// <summary>
    /// Shifted by one because NONE has no entry: value 1 reads index 0, and value 3 is the last
    /// accepted, hence &lt;= here.
    /// </summary>
    public AudioClip? Collect(TypeSoundIngame sound) => sound > TypeSoundIngame.NONE && (int)sound <= collects.Length ? collects[(int)sound - 1] : null;

    public AudioClip? OtherSound(Other sound) => (uint)sound < (uint)others.Length ? others[(int)sound] : null;

    public WeaponSound? Weapon(Role role) => (uint)role < (uint)weapons.Length ? weapons[(int)role] : null;

    /// <summary>
    /// Any result other than Win or Lose gives null, which SoundManager logs without playing
    /// anything.
    /// </summary>
    public AudioClip? Result(LevelResult result) => result switch
    {
        LevelResult.Win => Win,
        LevelResult.Lose => Lose,
        _ => null,
    };

    /// <summary>The seeker side's brute cries like a person; hiders each have a cry of their own or the common one.</summary>
    public AudioClip Death(Role role) => role switch
    {
        Role.Gorrow => humanDie[0],
        Role.Bunny => zombieDie[1],
        Role.Blue => zombieDie[2],
        Role.Green => zombieDie[3],
        Role.Purple => zombieDie[4],
        _ => zombieDie[0],
    };

    /// <summary>The zombie transformation's clips, one picked at random each time.</summary>
    public IReadOnlyList<AudioClip> Trolls => trolls;

    public AudioClip Footstep(Role role) => role switch
    {
        Role.Bunny => footsteps[0],
        Role.Mommy => footsteps[1],
        Role.Gorrow => footsteps[2],
        Role.Blue => footsteps[4],
        Role.Green => footsteps[5],
        Role.Purple => footsteps[6],
        _ => footsteps[3],
    };

    /// <summary>Every clip once (shared ones once), for checks and for warming a backend's cache.</summary>
    public void GetAllClips(List<AudioClip> into)
    {
        // Clips are appended and the list is not cleared first, so entries already in it stay and
        // are not added again.
        ArgumentNullException.ThrowIfNull(into);
        Add(into, Lobby);
        foreach (var c in Bgs)
        {
            Add(into, c);
        }

        Add(into, Win);
        Add(into, Lose);
        Add(into, Spin);
        Add(into, ObjectBroken);
        foreach (var list in new[] { ui, collects, others, footsteps, zombieDie, humanDie, trolls })
        {
            foreach (var c in list)
            {
                Add(into, c);
            }
        }

        // Roles without their own weapon share the plain pair, so Add meets those clips repeatedly
        // and keeps them once.
        foreach (var w in weapons)
        {
            Add(into, w.Swing);
            Add(into, w.Hit);
        }
    }

    private static void Add(List<AudioClip> into, AudioClip clip)
    {
        // A linear search is enough for a few dozen clips and keeps the order in which they were
        // added.
        if (!into.Contains(clip))
        {
            into.Add(clip);
        }
    }
}
