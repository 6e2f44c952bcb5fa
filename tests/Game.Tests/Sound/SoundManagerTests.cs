/*
 * Drives SoundManager through SoundWorld, a small world whose audio output records each play, stop
 * and volume. A test calls the manager, steps the world so that fades and mutes take effect, then
 * asks the recorder about the voice that was started. The tests cover which clip and source each
 * call uses, placement in space, music fades, saved switches, the footstep loop, unknown ids and
 * missing sources. Voice numbers are read right after the call that starts them, because LastPlay
 * moves on with the next sound.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Audio;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;

namespace Game.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Attributes can hold only constants, so the rows below name a call by its key and the code is
    /// looked up here. Both keys must match to the letter, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundManager, Character>> Calls = new()
    {
        ["PlaySound Lobby"] = (s, _) => s.PlaySound(GameSound.Lobby),
        ["PlaySound BGM_BOSS"] = (s, _) => s.PlaySound(GameSound.BGM_BOSS),
        ["PlaySound Spin"] = (s, _) => s.PlaySound(GameSound.Spin),
        ["PlaySound Footstep"] = (s, _) => s.PlaySound(GameSound.Footstep),
        ["PlayResult Win"] = (s, _) => s.PlayResult(LevelResult.Win),
        ["PlayResult Lose"] = (s, _) => s.PlayResult(LevelResult.Lose),
        ["PlayUi Click"] = (s, _) => s.PlayUi(UiSound.Click),
        ["PlayUi Confirm"] = (s, _) => s.PlayUi(UiSound.Confirm),
        ["PlayUi CountdownBeep"] = (s, _) => s.PlayUi(UiSound.CountdownBeep),
        ["PlayUi CountdownGo"] = (s, _) => s.PlayUi(UiSound.CountdownGo),
        ["PlayCollectible PICK_COIN"] = (s, _) => s.PlayCollectible(TypeSoundIngame.PICK_COIN),
        ["PlayCollectible COLLECT_KEY"] = (s, _) => s.PlayCollectible(TypeSoundIngame.COLLECT_KEY),
        ["PlayOther TeleportIn"] = (s, _) => s.PlayOther(Other.TeleportIn),
        ["PlayBreakable stone"] = (s, _) => s.PlayBreakable(BreakableObjectSound.stone),
        ["swing"] = (s, c) => s.PlayWeaponSound(c.Role, 0, c),
        ["hit"] = (s, c) => s.PlayWeaponSound(c.Role, 1, c),
        ["dead"] = (s, c) => s.PlayDeadSound(c.Role, c),
        ["footstep"] = (s, c) => s.PlayFootStep(c),
        ["PlayObjectBroken"] = (s, _) => s.PlayObjectBroken(new Vector3(3f, 0f, 0f)),
        ["PlayWeaponTake"] = (s, c) => s.PlayWeaponTake(c),
    };

    /// <summary>
    /// Each row gives the call, the character's role, the expected clip and the source it must come
    /// from. The weapon, death and footstep calls use the role; for most others the character only
    /// fills the argument.
    /// </summary>
    [Theory]
    [InlineData("PlaySound Lobby", Role.Bunny, "music_lobby", "music")]
    [InlineData("PlaySound BGM_BOSS", Role.Bunny, "music_play_bright", "music")]
    [InlineData("PlaySound Spin", Role.Bunny, "spin_wheel", "fx")]
    [InlineData("PlaySound Footstep", Role.Bunny, "footsteps", "footsteps")]
    [InlineData("PlayResult Win", Role.Bunny, "win", "fx")]
    [InlineData("PlayResult Lose", Role.Bunny, "lose", "fx")]
    [InlineData("PlayUi Click", Role.Bunny, "ui_click", "fx")]
    [InlineData("PlayUi Confirm", Role.Bunny, "ui_confirm", "fx")]
    [InlineData("PlayUi CountdownBeep", Role.Bunny, "countdown_beep", "fx")]
    [InlineData("PlayUi CountdownGo", Role.Bunny, "countdown_go", "fx")]
    [InlineData("PlayCollectible PICK_COIN", Role.Bunny, "coin", "fx")]
    [InlineData("PlayCollectible COLLECT_KEY", Role.Bunny, "collect_key", "fx")]
    [InlineData("PlayOther TeleportIn", Role.Bunny, "teleport_in", "fx")]
    [InlineData("PlayBreakable stone", Role.Bunny, "object_broken", "fx")]
    [InlineData("PlayObjectBroken", Role.Bunny, "object_broken", "point")]
    [InlineData("PlayWeaponTake", Role.Sword, "weapon_take", "character")]
    [InlineData("swing", Role.Sword, "swing_blade", "character")]
    [InlineData("hit", Role.Sword, "hit_blade", "character")]
    [InlineData("swing", Role.Hunter, "swing_bow", "character")]
    [InlineData("hit", Role.Bat, "hit_bat", "character")]
    [InlineData("hit", Role.Gorrow, "hit_claw", "character")]
    [InlineData("swing", Role.Huggy, "swing", "character")]
    [InlineData("dead", Role.Gorrow, "die_seeker", "character")]
    [InlineData("dead", Role.Bunny, "die_bunny", "character")]
    [InlineData("dead", Role.Purple, "die_purple", "character")]
    [InlineData("dead", Role.Daddy, "die_hider", "character")]
    [InlineData("footstep", Role.Gorrow, "footsteps_gorrow", "footsteps")]
    [InlineData("footstep", Role.Mommy, "footsteps_mommy", "footsteps")]
    [InlineData("footstep", Role.Freddy, "footsteps", "footsteps")]
    public void Each_call_plays_its_clip_on_its_source(string call, Role role, string clip, string source)
    {
        using var w = new SoundWorld();
        var character = w.Spawn(role);
        w.Step();
        // Anything recorded while the world and the character were set up is dropped, so the count
        // below covers this one call.
        w.Recorder.ClearEvents();

        Calls[call](w.Sound, character);

        var played = w.LastPlay();
        // Exactly one play: a call that also set off a second sound would fail even if the last
        // clip were right.
        Assert.Equal(1, w.PlayCount());
        Assert.Equal(clip, played.Clip);
        Assert.Equal(source, w.SourceOf(played.Voice, character));
    }

    [Fact]
    public void Character_sounds_are_placed_at_the_character()
    {
        using var w = new SoundWorld();
        var character = w.Spawn(Role.Sword);
        w.Step();

        w.Sound.PlayWeaponSound(Role.Sword, 1, character);
        int hit = w.LastPlay().Voice;
        // The result sound serves as the contrast: it has no place in the world, so it stays
        // centred and at full volume while the hit is panned and weakened by distance.
        w.Sound.PlayResult(LevelResult.Win);
        int flat = w.LastPlay().Voice;
        // Pan and volume are read after a step, once the output has been updated with the
        // positions.
        w.Step();

        Assert.True(w.Recorder.PanOf(hit) > 0.9f, "the character stands to the listener's right");
        Assert.True(w.Recorder.VolumeOf(hit) < 1f);
        Assert.Equal(0f, w.Recorder.PanOf(flat));
        Assert.Equal(1f, w.Recorder.VolumeOf(flat));
    }

    /// <summary>
    /// Swings share a voice and replace one another, while a hit is layered on top. The second
    /// swing must therefore stop the first one and leave the hit sounding.
    /// </summary>
    [Fact]
    public void A_new_swing_cuts_the_last_but_a_hit_plays_over_it()
    {
        using var w = new SoundWorld();
        var character = w.Spawn(Role.Sword);
        w.Sound.PlayWeaponSound(Role.Sword, 0, character);
        int first = w.LastPlay().Voice;
        w.Sound.PlayWeaponSound(Role.Sword, 1, character);
        int hit = w.LastPlay().Voice;
        w.Sound.PlayWeaponSound(Role.Sword, 0, character);

        Assert.True(w.WasStopped(first));
        Assert.False(w.WasStopped(hit));
    }

    /// <summary>
    /// Both level ids draw from the same loops. The choice varies, so the test asks for more than
    /// one clip in 30 draws and for each to be in the bank, not for a set order.
    /// </summary>
    [Fact]
    public void Level_music_is_picked_among_the_loops()
    {
        using var w = new SoundWorld();
        var heard = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            w.Sound.PlaySound(i % 2 == 0 ? GameSound.BGM : GameSound.BGM_BONUS);
            heard.Add(w.LastPlay().Clip);
        }

        Assert.True(heard.Count > 1, "level music should vary");
        foreach (string clip in heard)
        {
            Assert.Contains(SoundWorld.Bank.Bgs, c => c.Name == clip);
        }

        Assert.True(w.LastPlay().Loop);
        Assert.Equal(AudioChannel.Music, w.LastPlay().Channel);
    }

    [Fact]
    public void Music_fades_in_over_a_second_of_real_time_even_while_paused_and_a_stop_steps_it_back_to_a_bed()
    {
        using var w = new SoundWorld();
        // With game time stopped, the fade can only move on real time.
        w.World.Time.TimeScale = 0f;

        w.Sound.PlaySound(GameSound.Lobby);
        int voice = w.LastPlay().Voice;
        // The voice starts silent and is raised from there, so no burst is heard before the first
        // step.
        Assert.Equal(0f, w.LastPlay().Volume);
        w.Step(5);
        // Ten steps make the full fade, so five are halfway. On the equal-power curve that is the
        // square root of 0.5, about 0.707 of the music level, not half of it.
        Assert.Equal(SoundManager.MusicLevel * MathF.Sqrt(0.5f), w.Recorder.VolumeOf(voice)!.Value, 3);
        w.Step(5);
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(voice)!.Value, 3);
        Assert.False(w.Sound.IsMusicFading);

        // Leaving the lobby for the role screens: the music goes quiet but never silent.
        w.Sound.StopSound(GameSound.Lobby);
        w.Step(10);
        Assert.Equal(SoundManager.MusicBedLevel, w.Recorder.VolumeOf(voice)!.Value, 3);
        // Many more steps after the fade show that the voice is held at the bed level and not
        // stopped late.
        w.Step(30);
        Assert.False(w.WasStopped(voice));
        Assert.False(w.Sound.IsMusicFading);
    }

    [Fact]
    public void The_next_piece_cross_fades_at_equal_power_and_the_same_piece_just_comes_back_up()
    {
        using var w = new SoundWorld();
        w.Sound.PlaySound(GameSound.Lobby);
        int lobby = w.LastPlay().Voice;
        w.Step(10);
        w.Sound.StopSound(GameSound.Lobby);
        w.Step(10);
        w.Sound.PlaySound(GameSound.Lobby);
        // Asking for the piece that is already running, though lowered, raises the same voice
        // again; a second play would restart the music from its beginning.
        Assert.Equal(1, w.PlayCount());
        w.Step(10);
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(lobby)!.Value, 3);

        w.Sound.PlaySound(GameSound.BGM_BOSS);
        int level = w.LastPlay().Voice;
        w.Step(5);
        float a = w.Recorder.VolumeOf(lobby)!.Value;
        float b = w.Recorder.VolumeOf(level)!.Value;
        // Equal power means the squares of the two volumes add up to the square of the full level.
        // Halfway each is about 0.707 of it, and 0.5 + 0.5 = 1, so the loudness does not dip.
        Assert.Equal(SoundManager.MusicLevel * SoundManager.MusicLevel, a * a + b * b, 3);
        // Five steps have passed, and six more go one beyond the end of the fade, by which time
        // the old voice must have been stopped.
        w.Step(6);
        Assert.True(w.WasStopped(lobby));
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(level)!.Value, 3);
        // After the change, the source and clip the manager exposes have to belong to the new
        // piece.
        Assert.Same(w.Sound.MusicSource.Clip, w.Sound.CurrentMusic);
    }

    [Fact]
    public void New_music_during_a_fade_out_cancels_it_and_fades_the_new_piece_in()
    {
        using var w = new SoundWorld();
        w.Sound.PlaySound(GameSound.Lobby);
        int lobby = w.LastPlay().Voice;
        w.Step(10);
        w.Sound.StopSound(GameSound.Lobby);
        // Three of ten steps leave the fade-out unfinished, so the next request arrives while the
        // volume is still moving.
        w.Step(3);

        w.Sound.PlaySound(GameSound.BGM_BOSS);
        int level = w.LastPlay().Voice;
        w.Step(15);

        // The interrupted piece must end for good and the new one reach full level; a leftover
        // fade-out would pull the new music down.
        Assert.True(w.WasStopped(lobby));
        Assert.False(w.WasStopped(level));
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(level)!.Value, 3);
        Assert.Equal("music_play_bright", w.Sound.CurrentMusic!.Name);
    }

    [Fact]
    public void Stopping_music_when_none_plays_does_nothing()
    {
        using var w = new SoundWorld();
        w.Sound.StopSound(GameSound.BGM);
        w.Step(12);

        // No event of any kind: the stop must not reach the output when there is no voice to act
        // on.
        Assert.Empty(w.Recorder.Events);
        Assert.False(w.Sound.IsMusicFading);
    }

    [Fact]
    public void Sound_off_silences_effects_already_playing_and_on_restores_them()
    {
        using var w = new SoundWorld();
        var character = w.Spawn(Role.Sword);
        w.Sound.PlaySound(GameSound.Lobby);
        int music = w.LastPlay().Voice;
        w.Step(10);
        w.Sound.PlayFootStep(character);
        int steps = w.LastPlay().Voice;
        w.Sound.PlayDeadSound(Role.Sword, character);
        int cry = w.LastPlay().Voice;

        w.Sound.SettingFxSound(false);
        // The switch is heard after a step, when the new volume is passed to voices that are
        // already playing.
        w.Step();
        Assert.Equal(0f, w.Recorder.VolumeOf(steps));
        Assert.Equal(0f, w.Recorder.VolumeOf(cry));
        // The effects switch leaves music alone.
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(music)!.Value, 3);

        w.Sound.PlayUi(UiSound.Click);
        // A click made while sound is off is still played, but at volume 0, so muting lowers
        // sounds and does not skip them.
        Assert.Equal(0f, w.LastPlay().Volume);

        w.Sound.SettingFxSound(true);
        w.Step();
        // The footsteps are the voice checked because they loop; they kept running silently and
        // come back without a new call.
        Assert.Equal(1f, w.Recorder.VolumeOf(steps));
    }

    [Fact]
    public void Music_off_at_start_runs_the_lobby_silently_until_switched_on()
    {
        var store = new MemoryKeyValueStore();
        // Written before the manager exists, so it has to be picked up at start; 0 means off.
        store.SetInt(PlayerDataManager.KeyMusicSetting, 0);
        using var w = new SoundWorld(store);
        Assert.False(w.Sound.IsMusicOn);

        w.Sound.PlaySound(GameSound.Lobby);
        // A voice is started even with music off, and it plays silently.
        int voice = w.LastPlay().Voice;
        w.Step(12);
        Assert.Equal(0f, w.Recorder.VolumeOf(voice));

        w.Sound.SettingMusic(true);
        w.Step();
        // The fade ended during the twelve silent steps, so one step after switching on the music
        // is at full level, with no new play and no second fade.
        Assert.Equal(SoundManager.MusicLevel, w.Recorder.VolumeOf(voice)!.Value, 3);
    }

    [Fact]
    public void Toggles_are_saved_and_restored_by_the_next_manager()
    {
        var store = new MemoryKeyValueStore();
        // The first world is disposed before the second opens the same store, so the second can
        // know the choices only from what was saved.
        using (var first = new SoundWorld(store))
        {
            first.Sound.ToggleSound(false);
            first.Sound.ToggleMusic(false);
            Assert.True(first.Audio.SoundMuted);
            Assert.True(first.Audio.MusicMuted);
        }

        using var second = new SoundWorld(store);
        // Three layers must agree: the player data, the manager's own flag and the mute in the
        // audio system. Checking one alone would miss a setting that was saved but not applied.
        Assert.False(second.Data.GetSoundSetting());
        Assert.False(second.Sound.IsSoundOn);
        Assert.True(second.Audio.SoundMuted);
        Assert.True(second.Audio.MusicMuted);

        second.Sound.ToggleSound(true);
        Assert.True(second.Data.GetSoundSetting());
        Assert.False(second.Audio.SoundMuted);
    }

    /// <summary>
    /// The footstep call may come again and again while the player walks. It starts the loop and
    /// raises FootstepStarted only when no loop is running.
    /// </summary>
    [Fact]
    public void Footsteps_loop_start_once_and_start_again_after_a_stop()
    {
        using var w = new SoundWorld();
        var player = w.Spawn(Role.Bunny);
        int started = 0;
        w.Sound.FootstepStarted = () => started++;

        w.Sound.PlayFootStep(player);
        int voice = w.LastPlay().Voice;
        Assert.True(w.LastPlay().Loop);
        w.Step(20);
        w.Sound.PlayFootStep(player);
        Assert.Equal(1, w.PlayCount());
        // The recorder gives no volume for a voice that has ended, so having a value means it
        // still plays.
        Assert.True(w.Recorder.VolumeOf(voice).HasValue, "a loop never ends by itself");

        w.Sound.StopFootStep();
        // A second stop, and the stop by sound id further down, must do no harm when the loop is
        // already silent.
        w.Sound.StopFootStep();
        Assert.True(w.WasStopped(voice));
        Assert.False(w.Sound.IsPlayFootStep);

        w.Sound.StopSound(GameSound.Footstep);
        w.Sound.PlayFootStep(player);
        Assert.Equal(2, w.PlayCount());
        // The callback follows real starts: three calls to PlayFootStep, but two starts, because
        // the second call found the loop running.
        Assert.Equal(2, started);
        Assert.True(w.Sound.IsPlayFootStep);
    }

    /// <summary>
    /// The wheel sound shares the effects source, and stopping it by id must stop its voice on that
    /// source.
    /// </summary>
    [Fact]
    public void Spin_stops_with_the_effects_source()
    {
        using var w = new SoundWorld();
        w.Sound.PlaySound(GameSound.Spin);
        int voice = w.LastPlay().Voice;
        w.Sound.StopSound(GameSound.Spin);
        Assert.True(w.WasStopped(voice));
    }

    /// <summary>
    /// The first column is a key of BadCalls, the second the text the log must contain. Numbers
    /// cast to an enum are logged as digits because they have no name.
    /// </summary>
    public static TheoryData<string, string> Unsupported => new()
    {
        { "PlaySound 42", "42 is not supported" },
        { "StopSound BGM_BONUS", "BGM_BONUS is not supported" },
        { "PlayResult NotDecided", "NotDecided is not supported" },
        { "PlayUi 99", "99 is not supported" },
        { "PlayCollectible NONE", "NONE is not supported" },
        { "PlayCollectible 9", "9 is not supported" },
        { "PlayOther 7", "7 is not supported" },
        { "weapon variant 5", "5 is not supported" },
        { "weapon role 40", "40 is not supported" },
    };

    /// <summary>
    /// Numbers outside the enums are cast in to stand for ids the manager does not know. BGM_BONUS
    /// is a different case: it can be played, but a stop is accepted only for other ids.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundManager, Character>> BadCalls = new()
    {
        ["PlaySound 42"] = (s, _) => s.PlaySound((GameSound)42),
        ["StopSound BGM_BONUS"] = (s, _) => s.StopSound(GameSound.BGM_BONUS),
        ["PlayResult NotDecided"] = (s, _) => s.PlayResult(LevelResult.NotDecided),
        ["PlayUi 99"] = (s, _) => s.PlayUi((UiSound)99),
        ["PlayCollectible NONE"] = (s, _) => s.PlayCollectible(TypeSoundIngame.NONE),
        ["PlayCollectible 9"] = (s, _) => s.PlayCollectible((TypeSoundIngame)9),
        ["PlayOther 7"] = (s, _) => s.PlayOther((Other)7),
        ["weapon variant 5"] = (s, c) => s.PlayWeaponSound(Role.Sword, 5, c),
        ["weapon role 40"] = (s, c) => s.PlayWeaponSound((Role)40, 0, c),
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void An_unknown_sound_id_is_logged_and_plays_nothing(string call, string message)
    {
        using var w = new SoundWorld();
        var character = w.Spawn(Role.Sword);
        w.Recorder.ClearEvents();
        // Capture starts after the world and character are built, so the message has to come from
        // the bad call itself.
        using var cap = Log.Capture();

        BadCalls[call](w.Sound, character);

        Assert.True(cap.Contains(message), message);
        // An unknown id must not fall back to some other clip.
        Assert.Equal(0, w.PlayCount());
    }

    [Fact]
    public void A_character_without_a_source_is_heard_at_its_spot_and_a_vanished_one_flat()
    {
        using var w = new SoundWorld();
        var bare = w.Spawn(Role.Bat);
        // Alive but without a source of its own: the manager knows where it stands and can use a
        // point source there.
        bare.AudioSource = null;
        var gone = w.Spawn(Role.Bat);
        // Destroyed before the call, so it has no position to use; its sound goes to the flat
        // effects source instead of being dropped.
        gone.GameObject.Destroy();
        w.Step();
        w.Recorder.ClearEvents();

        w.Sound.PlayDeadSound(Role.Bat, bare);
        // Null is passed for the character because neither sound may come from a character's own
        // source.
        Assert.Equal("point", w.SourceOf(w.LastPlay().Voice, null));
        w.Sound.PlayWeaponSound(Role.Bat, 0, gone);
        Assert.Equal("fx", w.SourceOf(w.LastPlay().Voice, null));
    }

    [Fact]
    public void Without_an_audio_system_the_manager_warns_once_and_play_goes_on()
    {
        using var cap = Log.Capture();
        using var world = new Engine.Core.World();
        // The manager is the only system added, so it finds no audio to play through. A bank is
        // supplied because this world does not go through SoundWorld.
        var sound = world.AddSystem(new SoundManager(bank: SoundWorld.Bank));

        sound.PlaySound(GameSound.Lobby);
        sound.PlayUi(UiSound.Click);
        // Music, interface and placed sounds are tried in turn, then a switch and a frame; an
        // exception from any of them would fail the test.
        sound.PlayObjectBroken(Vector3.Zero);
        sound.SettingFxSound(false);
        world.Step(0.1f);

        Assert.True(cap.Contains("no AudioSystem"));
        // The switch still changes the manager's own flag even with no audio system to mute.
        Assert.False(sound.IsSoundOn);
    }
}
