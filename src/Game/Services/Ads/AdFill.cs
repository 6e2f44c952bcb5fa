namespace Game.Services.Ads;

/// <summary>How the simulated ad network answers.</summary>
public enum AdFill
{
    /// <summary>A video is loaded and plays on request.</summary>
    Ready,

    /// <summary>Online but nothing to show.</summary>
    NoFill,

    /// <summary>No network at all.</summary>
    Offline,

    /// <summary>Nothing on the first request; loaded from the next one on.</summary>
    LateFill,
}
