namespace Game.Services;

/// <summary>The advertising façade the game talks to; the desktop build ships a local simulator behind it.</summary>
public interface IAdService
{
    void Init();

    void ShowBanner(int bannerId);

    void HideBanner(int bannerId)
    {
    }

    /// <summary>An advertisement covers the game now (a video or an interstitial card).</summary>
    bool IsShowingAd => false;

    /// <summary>Answers whether an interstitial was shown.</summary>
    bool ShowInterstitial(int interstitialId, string placement);
}
