namespace Game.Services;

/// <summary>The advertising façade the game talks to; the desktop build ships a local simulator.</summary>
public interface IAdService
{
    void Init();

    void ShowBanner(int bannerId);

    /// <summary>Answers whether an interstitial was shown.</summary>
    bool ShowInterstitial(int interstitialId, string placement);
}
