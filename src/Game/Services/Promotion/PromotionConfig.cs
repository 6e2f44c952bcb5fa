namespace Game.Services.Promotion;

/// <summary>One promoted game in the server's answer.</summary>
public sealed record PromotionConfig
{
    public int Version { get; init; }

    public int Id { get; init; }

    public string PackageName { get; init; } = string.Empty;

    public string Name { get; init; } = string.Empty;

    public string Description { get; init; } = string.Empty;

    public string Icon { get; init; } = string.Empty;

    public string Bonus { get; init; } = string.Empty;

    public long Platform { get; init; }

    /// <summary>The game's store link.</summary>
    public string Url { get; init; } = string.Empty;

    /// <summary>Where the image (or the video's still) is downloaded from.</summary>
    public string Creative { get; init; } = string.Empty;

    public CreativeType Type { get; init; }

    public string OpenURL => Url;
}
