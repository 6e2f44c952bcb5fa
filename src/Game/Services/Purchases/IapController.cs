using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Meta;
using Game.Services.Analytics;

namespace Game.Services.Purchases;

/// <summary>
/// In-app purchases: registers the packs with the store, keeps their prices, starts one purchase at a time,
/// and grants a completed purchase only after its receipt is verified, exactly once per order (a purchase the
/// store delivers again after a crash finds its order already granted), and confirms it to the store after.
/// Receipts are never written out in clear; logs name the order only.
/// </summary>
public sealed class IapController : IStoreListener
{
    public const string GrantedKeyPrefix = "iap_granted_";
    public const float RevenueShare = 0.7f;

    private readonly IStore store;
    private readonly IReadOnlyList<InAppProduct> productList;
    private readonly ReceiptVerifier verifier;
    private readonly IAttribution attribution;
    private readonly List<PurchasedProduct> waitingForGrants = new();
    private IPurchaseGrants? grants;
    private bool restoring;
    private readonly IKeyValueStore saved;
    private readonly string publicKey;
    private readonly Dictionary<IdPack, InfoPrice> prices = new();

    public IapController(IStore store, IReadOnlyList<InAppProduct> productList, ReceiptVerifier verifier, IAttribution attribution, IKeyValueStore saved, string publicKey)
    {
        this.store = store;
        this.productList = productList;
        this.verifier = verifier;
        this.attribution = attribution;
        this.saved = saved;
        this.publicKey = publicKey;
        foreach (var id in Enum.GetValues<IdPack>())
        {
            if (id != IdPack.NONE)
            {
                prices[id] = new InfoPrice { priceDefault = Find(id)?.priceDefault ?? string.Empty };
            }
        }

        store.Initialize(productList, this);
    }

    public IReadOnlyList<InAppProduct> ProductList => productList;

    public IReadOnlyDictionary<IdPack, InfoPrice> DictInfoPricePack => prices;

    /// <summary>The pack screen's callback for the purchase under way; may be unset (the lobby's no-ads button sets none).</summary>
    public Action<IdPack, bool>? EventPurchaseSuccess { get; set; }

    public bool m_PurchaseInProgress { get; private set; }

    public bool IsInitialized => store.IsInitialized;

    /// <summary>
    /// The wallet behind the grants, set once the player's data is loaded. Purchases the store delivers before
    /// that (redeliveries at start) wait, unconfirmed, and are handled when it is set.
    /// </summary>
    public IPurchaseGrants? Grants
    {
        get => grants;
        set
        {
            grants = value;
            if (value is null)
            {
                return;
            }

            var waiting = waitingForGrants.ToArray();
            waitingForGrants.Clear();
            foreach (var p in waiting)
            {
                ProcessPurchase(p);
            }
        }
    }

    /// <summary>Raised after a pack was granted (the top bar counts up on its own; screens refresh their cells).</summary>
    public event Action<IdPack>? Granted;

    public InAppProduct? Find(IdPack id)
    {
        foreach (var p in productList)
        {
            if (p.id == id)
            {
                return p;
            }
        }

        return null;
    }

    public void PurchaseProduct(IdPack id)
    {
        if (m_PurchaseInProgress)
        {
            Log.Info("Please wait, purchase in progress");
            return;
        }

        if (!store.IsInitialized)
        {
            Log.Error("Purchasing is not initialized");
            return;
        }

        var product = Find(id);
        if (product is null || store.GetProduct(product.productId) is null)
        {
            Log.Error("No product has id " + id);
            return;
        }

        m_PurchaseInProgress = true;
        store.InitiatePurchase(product.productId);
    }

    public void OnInitialized()
    {
        Log.Info("Available items:");
        foreach (var p in productList)
        {
            var meta = store.GetProduct(p.productId);
            if (meta is null)
            {
                Log.Error("product null");
                continue;
            }

            Log.Info(meta.Title + " - " + meta.IsoCurrencyCode + " - " + meta.LocalizedPrice.ToString(CultureInfo.InvariantCulture) + " - " + meta.LocalizedPriceString);
            if (prices.TryGetValue(p.id, out var info))
            {
                info.Metadata = meta;
            }
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Info("Billing failed to initialize!");
        switch (error)
        {
            case InitializationFailureReason.PurchasingUnavailable:
                Log.Info("Billing disabled!");
                break;
            case InitializationFailureReason.NoProductsAvailable:
                Log.Info("No products available for purchase!");
                break;
            case InitializationFailureReason.AppNotKnown:
                Log.Error("Is your App correctly uploaded on the relevant publisher console?");
                break;
        }
    }

    public void ProcessPurchase(PurchasedProduct e)
    {
        if (grants is null)
        {
            waitingForGrants.Add(e);
            return;
        }

        Log.Info("Purchase OK: " + e.ProductId + " (order " + e.TransactionId + ")");
        m_PurchaseInProgress = false;
        var pack = PackOf(e.ProductId);
        var product = pack == IdPack.NONE ? null : Find(pack);
        string? problem = verifier.Check(e.Receipt, e.ProductId, out var data);
        if (problem is not null || data is null)
        {
            // A receipt that fails its check grants nothing and is not confirmed: the store keeps it.
            Log.Error("Purchase of " + e.ProductId + " (order " + e.TransactionId + ") rejected: " + problem);
            EventPurchaseSuccess?.Invoke(pack, false);
            return;
        }

        string grantedKey = GrantedKeyPrefix + data.orderId;
        if (saved.GetInt(grantedKey) == 1)
        {
            Log.Info("Order " + data.orderId + " was granted before; confirming it again");
        }
        else if (product is null)
        {
            Log.Info("Purchase of " + e.ProductId + " is not a pack of this game; nothing granted");
        }
        else
        {
            // Marked first, so a stop between the two never grants the order twice.
            saved.SetInt(grantedKey, 1);
            SetItemBuySuccessed(product);
            EventPurchaseSuccess?.Invoke(pack, true);
            Granted?.Invoke(pack);
            LogTracking(product, e, data);
        }

        store.ConfirmPendingPurchase(e.TransactionId);
    }

    public void OnPurchaseFailed(string productId, PurchaseFailureReason reason)
    {
        Log.Info("Purchase failed: " + productId + ", " + reason);
        m_PurchaseInProgress = false;
        EventPurchaseSuccess?.Invoke(PackOf(productId), false);
    }

    public void OnPurchaseDeferred(string productId)
    {
        Log.Info("Purchase deferred: " + productId);
        m_PurchaseInProgress = false;
    }

    /// <summary>
    /// Asks the store for the non-consumables bought before. A restored pack gives back what it unlocks, never
    /// its coins, so reinstalling is no way to coins.
    /// </summary>
    public void RestoreButtonClick() => RestoreButtonClick(null);

    /// <summary>Asks the store for what was bought before; <paramref name="done"/> hears whether the store answered.</summary>
    public void RestoreButtonClick(Action<bool>? done)
    {
        restoring = true;
        try
        {
            store.RestoreTransactions(ok =>
            {
                Log.Info("Transactions restored." + ok);
                done?.Invoke(ok);
            });
        }
        finally
        {
            restoring = false;
        }
    }

    private void SetItemBuySuccessed(InAppProduct product)
    {
        var grants = this.grants!;
        Log.Info("buy Success iap");
        foreach (var gift in product.listRewardPack)
        {
            switch (gift.type)
            {
                case TypeGift.GOLD when !restoring:
                    grants.AddGold(gift.amount, "iap");
                    break;
                case TypeGift.REMOVE_ADS:
                    grants.RemoveAds();
                    break;
                case TypeGift.SKIN:
                    grants.UnlockSkin(0);
                    break;
                case TypeGift.PET:
                    grants.UnlockPet(1);
                    break;
            }
        }
    }

    private void LogTracking(InAppProduct product, PurchasedProduct e, PurchaseData data)
    {
        var meta = store.GetProduct(product.productId);
        float revenue = (float)(meta?.LocalizedPrice ?? product.price) * RevenueShare;
        string revenueText = revenue.ToString(CultureInfo.InvariantCulture);
        string currency = meta?.IsoCurrencyCode ?? product.currency;
        var payload = StoreReceipt.Parse(e.Receipt)?.ReadPayload();
        attribution.ValidateAndTrackPurchase(publicKey, payload?.signature ?? string.Empty, payload?.json ?? string.Empty, revenueText, currency, new Dictionary<string, string>
        {
            ["af_content_id"] = data.productId,
            ["af_revenue"] = revenueText,
            ["af_currency"] = currency,
        });
    }

    private IdPack PackOf(string productId)
    {
        foreach (var p in productList)
        {
            if (string.Equals(p.productId, productId, StringComparison.Ordinal))
            {
                return p.id;
            }
        }

        return IdPack.NONE;
    }
}
