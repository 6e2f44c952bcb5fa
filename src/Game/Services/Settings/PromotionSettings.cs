namespace Game.Services.Settings;

/// <summary>Where the cross-promotion list comes from.</summary>
public sealed record PromotionSettings
{
    /// <summary>The promotion server's address (absolute http or https), or empty for none.</summary>
    public string ServerAddress { get; init; } = string.Empty;

    /// <summary>The package id sent with promotion requests and in tracking links.</summary>
    public string PackageName { get; init; } = string.Empty;

    /// <summary>Seconds between reshuffles of the visible slots.</summary>
    public float TimeToLoadPromo { get; init; } = 6f;
}
