namespace Game.Services.Ads;

/// <summary>How the simulated ad network answers a load of one format (offline is the network's own switch).</summary>
public enum AdFill
{
    /// <summary>Loads after the usual short wait.</summary>
    Ready,

    /// <summary>Online but nothing to show: every load fails with no fill.</summary>
    NoFill,

    /// <summary>Loads, but only after <see cref="AdSimulator.LateFillSeconds"/>.</summary>
    LateFill,
}
