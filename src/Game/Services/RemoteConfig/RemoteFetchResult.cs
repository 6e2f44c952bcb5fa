namespace Game.Services.RemoteConfig;

/// <summary>What one fetch brought: the values as texts, or why there are none.</summary>
public sealed record RemoteFetchResult(IReadOnlyDictionary<string, string>? Values, string? Error)
{
    public static RemoteFetchResult Ok(IReadOnlyDictionary<string, string> values) => new(values, null);

    public static RemoteFetchResult Fail(string error) => new(null, error);
}
