namespace Game.Services.Connectivity;

/// <summary>Whether the device can reach the internet right now, as the platform reports it.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
