/*
 * Turns each ISoundManager call into an entry in Recorder under the method's own name, plus the
 * enum value or "on"/"off" as text where one is kept. No clip is looked up and nothing is played,
 * so a test reads the entries to see which sounds were requested.
 */
using Game.Audio;
using Game.Flow;
using Game.Meta;
using Game.Services;

namespace Game.Audio;

/// <summary>Sound stand-in for windowless tests: records what the game asked to play.</summary>
public sealed class RecordingSoundManager : ISoundManager
{
    public CallRecorder Recorder { get; } = new();

    public void PlaySound(GameSound sound) => Recorder.Record(nameof(PlaySound), sound.ToString());

    public void StopSound(GameSound sound) => Recorder.Record(nameof(StopSound), sound.ToString());

    public void PlayResult(LevelResult result) => Recorder.Record(nameof(PlayResult), result.ToString());

    public void PlayUi(UiSound sound) => Recorder.Record(nameof(PlayUi), sound.ToString());

    public void PlayCollectible(TypeSoundIngame sound) => Recorder.Record(nameof(PlayCollectible), sound.ToString());

    public void PlayOther(Other sound) => Recorder.Record(nameof(PlayOther), sound.ToString());

    /// <summary>
    /// The position is dropped, so the entry shows only that the call was made.
    /// </summary>
    public void PlaySoundZombieTransformation(System.Numerics.Vector3 position) => Recorder.Record(nameof(PlaySoundZombieTransformation));

    public void PlayOtherAt(Other sound, System.Numerics.Vector3 position) => Recorder.Record(nameof(PlayOtherAt), sound.ToString());

    public void SetChaseMusic(bool chased)
    {
        // Every call is stored and recorded, even one that repeats the current state, whereas
        // SoundManager returns early on a repeat.
        IsChaseMusic = chased;
        Recorder.Record(nameof(SetChaseMusic), chased ? "on" : "off");
    }

    public bool IsChaseMusic { get; private set; }

    public void SettingFxSound(bool isOn) => Recorder.Record(nameof(SettingFxSound), isOn ? "on" : "off");

    public void SettingMusic(bool isOn) => Recorder.Record(nameof(SettingMusic), isOn ? "on" : "off");
}
