using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Game.Services.Connectivity;

namespace Game.Services.Purchases;

/// <summary>
/// The desktop build's store. A purchase opens its <see cref="Dialog"/> (the screens draw it) where the player
/// buys, cancels or defers; a bought product comes back with a receipt signed by the store's own key, and
/// stays unconfirmed until the game confirms it, so a purchase whose grant was interrupted is delivered again
/// at the next start. Tests answer the dialog themselves or script a tampered or mislabelled receipt.
/// </summary>
public sealed class StoreSimulator : IStore
{
    public const string StoreName = "LocalStore";

    private readonly ECDsa signingKey;
    private readonly IClock clock;
    private readonly INetworkReachability network;
    private readonly string packageName;
    private readonly string? statePath;
    private readonly StoreSimulatorState state;
    private readonly Dictionary<string, InAppProduct> products = new(StringComparer.Ordinal);
    private IStoreListener? listener;
    private float initTimer = -1f;

    public StoreSimulator(ECDsa signingKey, IClock clock, INetworkReachability network, string packageName, string? statePath = null)
    {
        this.signingKey = signingKey;
        this.clock = clock;
        this.network = network;
        this.packageName = packageName;
        this.statePath = statePath;
        state = StoreSimulatorState.Load(statePath);
    }

    public const string StateFile = "store-simulator.json";

    public float InitDelaySeconds { get; set; } = 0.2f;

    public bool IsInitialized { get; private set; }

    /// <summary>The purchase waiting for the player's answer, or none.</summary>
    public InAppProduct? Dialog { get; private set; }

    /// <summary>Answers every dialog at once (tests); null waits for the player.</summary>
    public PurchaseDialogAnswer? ScriptedAnswer { get; set; }

    /// <summary>The next receipt's signature is damaged in transit.</summary>
    public bool TamperNextReceipt { get; set; }

    /// <summary>The next receipt names this product instead of the one bought.</summary>
    public string? MislabelNextReceipt { get; set; }

    public StoreSimulatorState State => state;

    public int ConfirmedCount { get; private set; }

    public void Initialize(IReadOnlyList<InAppProduct> list, IStoreListener storeListener)
    {
        listener = storeListener;
        products.Clear();
        foreach (var p in list)
        {
            if (p.productId.Length > 0)
            {
                products[p.productId] = p;
            }
        }

        initTimer = InitDelaySeconds;
        if (initTimer <= 0f)
        {
            FinishInit();
        }
    }

    public StoreProduct? GetProduct(string productId) =>
        IsInitialized && products.TryGetValue(productId, out var p)
            ? new StoreProduct(p.productId, Price(p), p.price, p.currency, p.name)
            : null;

    public void InitiatePurchase(string productId)
    {
        if (!IsInitialized || !network.IsReachable)
        {
            listener?.OnPurchaseFailed(productId, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        if (Dialog is not null)
        {
            listener?.OnPurchaseFailed(productId, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        if (!products.TryGetValue(productId, out var product))
        {
            listener?.OnPurchaseFailed(productId, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        Dialog = product;
        if (ScriptedAnswer is { } answer)
        {
            Answer(answer);
        }
    }

    /// <summary>The player's answer in the purchase dialog.</summary>
    public void Answer(PurchaseDialogAnswer answer)
    {
        var product = Dialog;
        if (product is null)
        {
            return;
        }

        Dialog = null;
        switch (answer)
        {
            case PurchaseDialogAnswer.Cancel:
                listener?.OnPurchaseFailed(product.productId, PurchaseFailureReason.UserCancelled);
                break;
            case PurchaseDialogAnswer.Defer:
                state.Deferred.Add(NewPurchase(product.productId));
                state.Save(statePath);
                listener?.OnPurchaseDeferred(product.productId);
                break;
            default:
                Deliver(NewPurchase(product.productId), remember: true);
                break;
        }
    }

    /// <summary>Someone approved the deferred purchases: they complete now.</summary>
    public void ApproveDeferred()
    {
        var deferred = state.Deferred.ToArray();
        state.Deferred.Clear();
        foreach (var p in deferred)
        {
            Deliver(p, remember: true);
        }
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        int i = state.Unconfirmed.FindIndex(p => p.TransactionId == transactionId);
        if (i < 0)
        {
            return;
        }

        var purchase = state.Unconfirmed[i];
        state.Unconfirmed.RemoveAt(i);
        if (products.TryGetValue(purchase.ProductId, out var product) && product.productType == ProductType.NonConsumable && !state.Owned.Exists(o => o.ProductId == purchase.ProductId))
        {
            state.Owned.Add(purchase);
        }

        ConfirmedCount++;
        state.Save(statePath);
    }

    public void RestoreTransactions(Action<bool> done)
    {
        if (!IsInitialized || !network.IsReachable)
        {
            done(false);
            return;
        }

        foreach (var owned in state.Owned.ToArray())
        {
            listener?.ProcessPurchase(new PurchasedProduct(owned.ProductId, owned.TransactionId, owned.Receipt));
        }

        done(true);
    }

    public void Tick(float unscaledDelta)
    {
        if (initTimer < 0f || !(unscaledDelta > 0f))
        {
            return;
        }

        initTimer -= unscaledDelta;
        if (initTimer < 0f)
        {
            FinishInit();
        }
    }

    private void FinishInit()
    {
        initTimer = -1f;
        if (products.Count == 0)
        {
            listener?.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }

        IsInitialized = true;
        listener?.OnInitialized();

        // Purchases the game never confirmed (it stopped between paying and confirming) come back now.
        foreach (var p in state.Unconfirmed.ToArray())
        {
            Deliver(p, remember: false);
        }

        // No one else can approve a purchase put off with "Ask later" on this machine: the store treats the time
        // the game was closed as the approval, as a parent's answer would arrive while the game is away.
        if (state.Deferred.Count > 0)
        {
            Log.Info("Store simulator: " + state.Deferred.Count.ToString(CultureInfo.InvariantCulture) + " purchase(s) asked for later are approved");
            ApproveDeferred();
        }
    }

    private void Deliver(PendingPurchase purchase, bool remember)
    {
        if (remember)
        {
            state.Unconfirmed.Add(purchase);
            state.Save(statePath);
        }

        listener?.ProcessPurchase(new PurchasedProduct(purchase.ProductId, purchase.TransactionId, purchase.Receipt));
    }

    private PendingPurchase NewPurchase(string productId)
    {
        string orderId = "LS." + state.NextOrder.ToString("D6", CultureInfo.InvariantCulture);
        state.NextOrder++;
        var data = new PurchaseData
        {
            orderId = orderId,
            packageName = packageName,
            productId = MislabelNextReceipt ?? productId,
            purchaseTime = new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds(),
            purchaseState = 0,
            purchaseToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)),
        };
        MislabelNextReceipt = null;
        string json = JsonSerializer.Serialize(data);
        byte[] signature = signingKey.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA256);
        if (TamperNextReceipt)
        {
            TamperNextReceipt = false;
            signature[^1] ^= 0x5a;
        }

        string payload = JsonSerializer.Serialize(new PayloadData { json = json, signature = Convert.ToBase64String(signature) });
        string receipt = JsonSerializer.Serialize(new StoreReceipt { Store = StoreName, TransactionID = orderId, Payload = payload });
        Log.Info("Store simulator: order " + orderId + " for " + productId);
        return new PendingPurchase(productId, orderId, receipt);
    }

    private static string Price(InAppProduct p) => p.currency == "USD"
        ? "$" + p.price.ToString("0.00", CultureInfo.InvariantCulture)
        : p.price.ToString("0.00", CultureInfo.InvariantCulture) + " " + p.currency;
}
