namespace Game.Services.Analytics;

/// <summary>The attribution service: install attribution, a few ad events and validated purchases.</summary>
public interface IAttribution
{
    /// <summary>The id the ad network is told to use for this device.</summary>
    string DeviceId { get; }

    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);

    /// <summary>Hands a purchase to the service's own validation. The receipt never travels in clear beyond this call.</summary>
    void ValidateAndTrackPurchase(string publicKey, string signature, string purchaseData, string revenue, string currency, IReadOnlyDictionary<string, string> parameters);
}
