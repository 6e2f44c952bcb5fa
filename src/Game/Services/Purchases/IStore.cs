namespace Game.Services.Purchases;

/// <summary>
/// The store-purchasing service: registers the products, sells them, and keeps every completed purchase
/// until the game confirms it, delivering it again at the next start when the game never did.
/// </summary>
public interface IStore
{
    bool IsInitialized { get; }

    void Initialize(IReadOnlyList<InAppProduct> products, IStoreListener listener);

    StoreProduct? GetProduct(string productId);

    void InitiatePurchase(string productId);

    /// <summary>The game granted the purchase: the store may forget it.</summary>
    void ConfirmPendingPurchase(string transactionId);

    /// <summary>Delivers the owned non-consumables again; answers success through the callback.</summary>
    void RestoreTransactions(Action<bool> done);
}
