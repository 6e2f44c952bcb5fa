namespace Game.Services.Analytics;

/// <summary>
/// The desktop stand-in for the attribution service: its events go to the analytics sink prefixed
/// "attribution:". A purchase is recorded by its parameters and a short digest of its signature, never the
/// purchase data or the signature itself.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    public const string Prefix = "attribution:";

    private readonly IAnalytics sink;

    public LocalAttribution(IAnalytics sink, string deviceId)
    {
        this.sink = sink;
        DeviceId = deviceId;
    }

    public string DeviceId { get; }

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters) => sink.LogEvent(Prefix + name, Copy(parameters));

    public void ValidateAndTrackPurchase(string publicKey, string signature, string purchaseData, string revenue, string currency, IReadOnlyDictionary<string, string> parameters)
    {
        var p = Copy(parameters);
        p["revenue"] = revenue;
        p["currency"] = currency;
        p["signature_digest"] = Digest(signature);
        sink.LogEvent(Prefix + "purchase", p);
    }

    private static Dictionary<string, object> Copy(IReadOnlyDictionary<string, string> parameters)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in parameters)
        {
            d[kv.Key] = kv.Value;
        }

        return d;
    }

    private static string Digest(string text)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(hash, 0, 6);
    }
}
