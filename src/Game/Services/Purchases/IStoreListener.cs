namespace Game.Services.Purchases;

/// <summary>What the store reports, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized();

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase completed, now or redelivered at start because it was never confirmed.</summary>
    void ProcessPurchase(PurchasedProduct e);

    void OnPurchaseFailed(string productId, PurchaseFailureReason reason);

    /// <summary>The purchase waits for someone else's approval; it may complete in a later run.</summary>
    void OnPurchaseDeferred(string productId);
}
