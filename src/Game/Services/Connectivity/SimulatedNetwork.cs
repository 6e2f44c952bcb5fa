namespace Game.Services.Connectivity;

/// <summary>
/// The desktop stand-in's network: up unless switched off (a development key, or a test). Every local
/// stand-in that would need the internet asks it, so one switch takes ads, promotion and remote values offline.
/// </summary>
public sealed class SimulatedNetwork : INetworkReachability
{
    public bool IsReachable { get; set; } = true;

    /// <summary>Flips the network; answers the new state.</summary>
    public bool Toggle() => IsReachable = !IsReachable;
}
