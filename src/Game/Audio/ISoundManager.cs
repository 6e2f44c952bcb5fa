using Game.Audio;
using Game.Flow;
using Game.Meta;

namespace Game.Audio;

public interface ISoundManager
{
    void PlaySound(GameSound sound);

    void StopSound(GameSound sound);

    void PlayResult(LevelResult result);

    /// <summary>Buttons, confirmations, countdown beeps and announcements.</summary>
    void PlayUi(UiSound sound);

    /// <summary>A pickup was collected by the player.</summary>
    void PlayCollectible(TypeSoundIngame sound);

    /// <summary>A device or world sound, flat on the effects source.</summary>
    void PlayOther(Other sound);

    /// <summary>The zombie transformation: a random one of its clips at a place in the world.</summary>
    void PlaySoundZombieTransformation(System.Numerics.Vector3 position);

    /// <summary>A device sound at its place in the world, fading with distance from the listener.</summary>
    void PlayOtherAt(Other sound, System.Numerics.Vector3 position);

    /// <summary>Cross-fades to the chase track while <paramref name="chased"/>, back to the level's music when not.</summary>
    void SetChaseMusic(bool chased);

    /// <summary>The chase track has taken over the music (the captions name it while it plays).</summary>
    bool IsChaseMusic { get; }

    /// <summary>Applies the effects switch at once (sounds already playing included); saving it is the caller's.</summary>
    void SettingFxSound(bool isOn);

    /// <summary>Applies the music switch at once; saving it is the caller's.</summary>
    void SettingMusic(bool isOn);
}
