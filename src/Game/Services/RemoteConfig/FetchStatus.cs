namespace Game.Services.RemoteConfig;

/// <summary>The last fetch's outcome, as the service reports it.</summary>
public enum FetchStatus
{
    NoFetchYet = 0,
    Pending = 1,
    Success = 2,
    Failure = 3,
}
