using Game.Flow;
using Game.Services;

namespace Game.Meta;

/// <summary>Sound stand-in until the sound manager lands: records what the game asked to play.</summary>
public sealed class RecordingSoundManager : ISoundManager
{
    public CallRecorder Recorder { get; } = new();

    public void PlaySound(GameSound sound) => Recorder.Record(nameof(PlaySound), sound.ToString());

    public void StopSound(GameSound sound) => Recorder.Record(nameof(StopSound), sound.ToString());

    public void PlayResult(LevelResult result) => Recorder.Record(nameof(PlayResult), result.ToString());
}
