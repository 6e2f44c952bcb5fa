using Engine.Storage;
using Game.Services.Ads;

namespace Game.Services;

/// <summary>The platform services of one game, shared by its screens and its flow; the app picks real ones or stand-ins.</summary>
public sealed class GameServices
{
    private readonly IRewardedAdService? rewardedAds;
    private IRewardedAdService? fallbackRewardedAds;

    public required IKeyValueStore Store { get; init; }

    public IAdService Ads { get; init; } = new RecordingAdService();

    /// <summary>Rewarded videos: the ad service itself when it shows them, otherwise a recorder that never fills.</summary>
    public IRewardedAdService RewardedAds
    {
        get => rewardedAds ?? Ads as IRewardedAdService ?? (fallbackRewardedAds ??= new RecordingAdService());
        init => rewardedAds = value;
    }

    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();

    public IRemoteConfig RemoteConfig { get; init; } = new DefaultRemoteConfig();

    /// <summary>
    /// The desktop stand-ins behind purchases, promotion, rating, notifications and connectivity (and the ads
    /// and remote values above), when the game runs on them; none in worlds that play without those services.
    /// </summary>
    public LocalServices? Local { get; init; }

    /// <summary>Keeps the engine log on after start-up (development); the shipped game switches it off.</summary>
    public bool KeepLogOn { get; init; }
}
