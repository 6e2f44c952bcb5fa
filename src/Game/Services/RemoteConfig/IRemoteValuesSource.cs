namespace Game.Services.RemoteConfig;

/// <summary>Where remote values come from: a file standing in for the service, or an HTTP endpoint. Never throws.</summary>
public interface IRemoteValuesSource
{
    Task<RemoteFetchResult> FetchAsync(CancellationToken cancellationToken);
}
