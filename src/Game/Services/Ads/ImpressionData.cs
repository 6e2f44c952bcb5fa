namespace Game.Services.Ads;

/// <summary>One paid impression, as the ad network reports it.</summary>
public sealed record ImpressionData
{
    public string CountryCode { get; init; } = string.Empty;

    public string NetworkName { get; init; } = string.Empty;

    public string AdUnitIdentifier { get; init; } = string.Empty;

    public string Placement { get; init; } = string.Empty;

    public double Revenue { get; init; }

    /// <summary>"interstitial", "video_reward" or "banner".</summary>
    public string AdFormat { get; init; } = string.Empty;
}
