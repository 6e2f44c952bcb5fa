using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;
using Game.Characters.Movement;
using Game.Combat;
using Game.Flow;
using Game.PlayerData;

namespace Game.Audio;

/// <summary>
/// Plays every sound of the game: the music with its cross-fades, flat effects and interface sounds, the player's
/// looping footsteps, and weapon swings, hits and death cries on each character's own (spatial) source.
/// The two switches mute the engine's sound and music channels, so they silence sounds already playing,
/// on every source, at the end of the frame they change. Unknown sound ids are logged and play nothing.
/// </summary>
public sealed class SoundManager : WorldSystem, ISoundManager, ICharacterSounds, ICombatSounds, IFootstepSounds
{
    public const float FadeSeconds = 1f;

    /// <summary>Music sits under the effects so pickups and hits read over it.</summary>
    public const float MusicLevel = 0.7f;

    /// <summary>Stopped music steps back to this and carries on under role screens and level loads, about -7 dB.</summary>
    public const float MusicBedLevel = MusicLevel * 0.45f;

    private readonly PlayerDataManager? data;
    private AudioSystem? audio;
    private AudioSource fx = null!;
    private AudioSource footsteps = null!;
    private MusicFader music = null!;
    private AudioClip? musicBeforeChase;
    private bool soundOn = true;
    private bool musicOn = true;

    /// <param name="data">Where the switches are saved; without it both start on and nothing is saved.</param>
    /// <param name="bank">The clips; share one bank between worlds, as making it takes a moment.</param>
    public SoundManager(PlayerDataManager? data = null, SoundBank? bank = null)
    {
        this.data = data;
        Bank = bank ?? new SoundBank();
    }

    public SoundBank Bank { get; }

    public bool IsSoundOn => soundOn;

    public bool IsMusicOn => musicOn;

    /// <summary>The chase track has taken over the music.</summary>
    public bool IsChaseMusic { get; private set; }

    public bool IsPlayFootStep { get; private set; }

    /// <summary>The music piece last started, playing or fading.</summary>
    public AudioClip? CurrentMusic => music.Current;

    public bool IsMusicFading => music.IsFading;

    /// <summary>Heard each time the player's footsteps start (first-movement analytics).</summary>
    public Action? FootstepStarted { get; set; }

    public AudioSource FxSource => fx;

    public AudioSource FootstepSource => footsteps;

    /// <summary>The deck of the piece last started (music cross-fades between two).</summary>
    public AudioSource MusicSource => music.Active;

    // ---- settings -------------------------------------------------------------------------------------

    public void SettingFxSound(bool isOn)
    {
        soundOn = isOn;
        if (audio is not null)
        {
            audio.SoundMuted = !isOn;
        }
    }

    public void SettingMusic(bool isOn)
    {
        musicOn = isOn;
        if (audio is not null)
        {
            audio.MusicMuted = !isOn;
        }
    }

    /// <summary>The settings screen's switch: saved through the player data and applied at once.</summary>
    public void ToggleSound(bool isOn)
    {
        data?.SetSoundSetting(isOn);
        SettingFxSound(isOn);
    }

    public void ToggleMusic(bool isOn)
    {
        data?.SetMusicSetting(isOn);
        SettingMusic(isOn);
    }

    // ---- game sounds ----------------------------------------------------------------------------------

    public void PlaySound(GameSound sound)
    {
        switch (sound)
        {
            case GameSound.BGM:
            case GameSound.BGM_BONUS:
            case GameSound.BGM_BONUS_2:
                PlayMusic(Bank.Bgs[World.Random.Range(0, Bank.Bgs.Count)]);
                break;
            case GameSound.BGM_BOSS:
                PlayMusic(Bank.Bgs[0]);
                break;
            case GameSound.Lobby:
                PlayMusic(Bank.Lobby);
                break;
            case GameSound.Footstep:
                PlayFootStep(Role.Freddy);
                break;
            case GameSound.Spin:
                fx.PlayOneShot(Bank.Spin);
                break;
            default:
                NotSupported(sound);
                break;
        }
    }

    public void SetChaseMusic(bool chased)
    {
        if (chased == IsChaseMusic)
        {
            return;
        }

        IsChaseMusic = chased;
        if (chased)
        {
            musicBeforeChase = music.Current;
            PlayMusic(Bank.Chase);
        }
        else if (musicBeforeChase is { } before && ReferenceEquals(music.Current, Bank.Chase))
        {
            // Only back to what the chase interrupted: a screen that changed the music since keeps its own.
            PlayMusic(before);
        }
    }

    public void StopSound(GameSound sound)
    {
        switch (sound)
        {
            case GameSound.BGM:
            case GameSound.Lobby:
                // No dead air between screens: the piece carries on quietly until the next one cross-fades in.
                music.Release(FadeSeconds);
                break;
            case GameSound.Footstep:
                StopFootStep();
                break;
            case GameSound.Spin:
                fx.Stop();
                break;
            default:
                NotSupported(sound);
                break;
        }
    }

    public void PlayResult(LevelResult result)
    {
        var clip = Bank.Result(result);
        if (clip is null)
        {
            NotSupported(result);
            return;
        }

        fx.PlayOneShot(clip);
    }

    public void PlayUi(UiSound sound) => PlayFx(Bank.Ui(sound), sound);

    public void PlayCollectible(TypeSoundIngame sound) => PlayFx(Bank.Collect(sound), sound);

    public void PlayOther(Other sound) => PlayFx(Bank.OtherSound(sound), sound);

    public void PlaySoundZombieTransformation(Vector3 position)
    {
        AudioClip clip = Bank.Trolls[World.Random.Range(0, Bank.Trolls.Count)];
        if (audio is null)
        {
            fx.PlayOneShot(clip);
            return;
        }

        audio.PlayClipAtPoint(clip, position);
    }

    public void PlayOtherAt(Other sound, Vector3 position)
    {
        AudioClip? clip = Bank.OtherSound(sound);
        if (clip is null || audio is null)
        {
            PlayFx(clip, sound);
            return;
        }

        audio.PlayClipAtPoint(clip, position);
    }

    /// <summary>Every breakable kind shares the one smash, flat on the effects source.</summary>
    public void PlayBreakable(BreakableObjectSound sound) => fx.PlayOneShot(Bank.ObjectBroken);

    // ---- character sounds -----------------------------------------------------------------------------

    /// <param name="variant">0 the swing (on the source's main voice, so a new swing cuts the last), 1 the hit (over it).</param>
    public void PlayWeaponSound(Role role, int variant, Character source)
    {
        var weapon = Bank.Weapon(role);
        if (weapon is null)
        {
            NotSupported(role);
            return;
        }

        switch (variant)
        {
            case 0:
                PlayOnSource(source, weapon.Swing, main: true);
                break;
            case Weapon.HitSoundVariant:
                PlayOnSource(source, weapon.Hit, main: false);
                break;
            default:
                Log.Error(variant + " is not supported");
                break;
        }
    }

    public void PlayDeadSound(Role role, Character source) => PlayOnSource(source, Bank.Death(role), main: true);

    public void PlayFootStep(Character source) => PlayFootStep(source.IsMissing() ? Role.Freddy : source.Role);

    /// <summary>Starts the walking loop unless it already plays; the clip is the walker's role's.</summary>
    public void PlayFootStep(Role role)
    {
        if (IsPlayFootStep)
        {
            return;
        }

        IsPlayFootStep = true;
        footsteps.Clip = Bank.Footstep(role);
        footsteps.Play();
        FootstepStarted?.Invoke();
    }

    public void StopFootStep()
    {
        if (!IsPlayFootStep)
        {
            return;
        }

        IsPlayFootStep = false;
        footsteps.Stop();
    }

    // ---- combat sounds --------------------------------------------------------------------------------

    public void PlayObjectBroken(Vector3 position)
    {
        if (audio is null)
        {
            fx.PlayOneShot(Bank.ObjectBroken);
            return;
        }

        audio.PlayClipAtPoint(Bank.ObjectBroken, position);
    }

    public void PlayWeaponTake(Character character) =>
        PlayOnSource(character, Bank.OtherSound(Other.WeaponTake)!, main: false);

    // ---- lifecycle ------------------------------------------------------------------------------------

    protected override void OnAttached()
    {
        audio = World.GetSystem<AudioSystem>();
        if (audio is null)
        {
            Log.Warning("SoundManager: the world has no AudioSystem; the game stays silent");
        }

        var holder = World.CreateObject("SoundManager");
        World.Scenes.DontDestroyOnLoad(holder);
        music = new MusicFader(holder.AddComponent<AudioSource>(), holder.AddComponent<AudioSource>(), MusicLevel, MusicBedLevel);
        fx = holder.AddComponent<AudioSource>();
        footsteps = holder.AddComponent<AudioSource>();
        footsteps.Loop = true;

        SettingFxSound(data?.GetSoundSetting() ?? true);
        SettingMusic(data?.GetMusicSetting() ?? true);
        IsPlayFootStep = false;
    }

    protected override void AfterUpdate() => music.Tick(World.Time.UnscaledDeltaTime);

    private void PlayMusic(AudioClip clip) => music.Play(clip, FadeSeconds);

    private void PlayFx<T>(AudioClip? clip, T id)
        where T : struct, Enum
    {
        if (clip is null)
        {
            NotSupported(id);
            return;
        }

        fx.PlayOneShot(clip);
    }

    /// <summary>On the character's own source so it moves and fades with them; a character without one plays at its spot.</summary>
    private void PlayOnSource(Character? character, AudioClip clip, bool main)
    {
        if (character.IsMissing())
        {
            fx.PlayOneShot(clip);
            return;
        }

        var source = character!.AudioSource;
        if (source.IsMissing())
        {
            if (audio is null)
            {
                fx.PlayOneShot(clip);
            }
            else
            {
                audio.PlayClipAtPoint(clip, character.Transform.Position);
            }

            return;
        }

        if (main)
        {
            source!.Loop = false;
            source.Clip = clip;
            source.Play();
        }
        else
        {
            source!.PlayOneShot(clip);
        }
    }

    private static void NotSupported<T>(T id)
        where T : struct, Enum => Log.Error(id.ToString() + " is not supported");
}
