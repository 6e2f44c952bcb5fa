namespace Game.Services.Settings;

/// <summary>The ad networks' key and unit ids, from the settings file.</summary>
public sealed record AdSettings
{
    public string SdkKey { get; init; } = string.Empty;

    public string InterstitialUnit { get; init; } = string.Empty;

    public string RewardedUnit { get; init; } = string.Empty;

    public string RewardedInterstitialUnit { get; init; } = string.Empty;

    public string BannerUnit { get; init; } = string.Empty;

    /// <summary>The app-open units tried in order when a load fails.</summary>
    public IReadOnlyList<string> AppOpenUnits { get; init; } = Array.Empty<string>();
}
