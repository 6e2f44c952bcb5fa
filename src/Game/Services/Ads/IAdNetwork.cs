namespace Game.Services.Ads;

/// <summary>
/// An ad network SDK as the game uses it: started once with a key, then one ad per format loaded by unit
/// id, asked whether it is ready and shown. Everything it has to say comes back through the listener.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Whether an advertisement covers the game right now.</summary>
    bool IsShowingAd { get; }

    void Initialize(string sdkKey, string userId, IAdNetworkListener listener);

    void Load(AdSlot slot, string unitId);

    bool IsReady(AdSlot slot);

    void Show(AdSlot slot, string placement);

    void ShowBanner();

    void HideBanner();

    /// <summary>Advances the network by real seconds: loads finish, videos play.</summary>
    void Tick(float unscaledDelta);
}
