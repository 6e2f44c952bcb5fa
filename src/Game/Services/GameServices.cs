using Engine.Storage;
using Game.Audio;
using Game.Meta;

namespace Game.Services;

/// <summary>The platform services handed to the main scene; the app picks real ones or stand-ins.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }

    public IAdService Ads { get; init; } = new RecordingAdService();

    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();

    public IRemoteConfig RemoteConfig { get; init; } = new DefaultRemoteConfig();

    public ISoundManager Sound { get; init; } = new RecordingSoundManager();

    public IUiController Ui { get; init; } = new RecordingUiController();

    /// <summary>Keeps the engine log on after start-up (development); the shipped game switches it off.</summary>
    public bool KeepLogOn { get; init; }
}
