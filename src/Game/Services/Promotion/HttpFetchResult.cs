namespace Game.Services.Promotion;

/// <summary>One GET's outcome: the body, or why there is none.</summary>
public sealed record HttpFetchResult(byte[]? Body, string? Error)
{
    public static HttpFetchResult Fail(string error) => new(null, error);
}
