namespace Game.Services.Ads;

/// <summary>What an ad network reports, always on the main thread.</summary>
public interface IAdNetworkListener
{
    void OnSdkInitialized();

    void OnAdLoaded(AdSlot slot);

    void OnAdLoadFailed(AdSlot slot, string errorCode);

    void OnAdDisplayFailed(AdSlot slot, string errorCode);

    void OnAdDisplayed(AdSlot slot);

    void OnAdClicked(AdSlot slot);

    void OnAdHidden(AdSlot slot);

    void OnRewardReceived(AdSlot slot);

    void OnRevenuePaid(AdSlot slot, ImpressionData data);
}
