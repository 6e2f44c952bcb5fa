/*
 * Takes purchases from the button to the wallet: the controller asks a simulated store, checks the
 * signed receipt, grants the pack, saves that the order was granted and then confirms it to the
 * store. The signing key, the saved values, the wallet and the folder with the store's state file
 * live as long as one test. Start builds a new store and controller over them, so calling it again
 * plays a restart of the game. Tests script the buyer's answer before they ask for a purchase,
 * then compare coins, confirmations and the store's lists.
 */
using System.Security.Cryptography;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Analytics;
using Game.Services.Connectivity;
using Game.Services.Purchases;

namespace Game.Tests.Services;

public sealed class PurchaseTests : IDisposable
{
    private const string Package = "com.torvane.hideseek";

    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-iap-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Signs for each store built in a test, so receipts kept in the state file still verify after
    /// a restart.
    /// </summary>
    private readonly ECDsa storeKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// Holds the marks of granted orders. It outlives a restart within a test, which is what keeps
    /// a redelivered order from being paid out again.
    /// </summary>
    private readonly MemoryKeyValueStore saved = new();
    private readonly MemoryAnalyticsSink sink = new();
    private readonly Grants grants = new();
    private readonly Game.Data.ContentIssueList issues = new(IapCatalogue.FileName);
    private readonly List<InAppProduct> products;

    public PurchaseTests()
    {
        Directory.CreateDirectory(dir);
        // Reads the catalogue from the build output, so prices and coin amounts in the tests
        // follow the shipped file and change with it.
        products = IapCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "Content", "config", IapCatalogue.FileName), issues);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# refuses a parameter type
    /// less accessible than its method.
    /// </summary>
    public enum Case
    {
        Buy,
        Cancel,
        Defer,
        BadSignature,
        WrongProduct,
        OtherKey,
    }

    public void Dispose()
    {
        storeKey.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheShippedCatalogueSellsEightPacks()
    {
        Assert.Empty(issues.All);
        Assert.Equal(8, products.Count);
        Assert.Equal(0.99m, products[0].price);
        Assert.Equal(500, products[0].listRewardPack[0].amount);
    }

    /// <summary>
    /// A grant, a success report and a confirmation go together or not at all. The no-ads pack
    /// gives 0 coins yet counts as a success, so coins alone would not tell it from a refusal.
    /// </summary>
    [Theory]
    [InlineData(Case.Buy, IdPack.HEAP, 1200, true, 1)]
    [InlineData(Case.Cancel, IdPack.HEAP, 0, false, 0)]
    [InlineData(Case.Defer, IdPack.HEAP, 0, false, 0)]
    [InlineData(Case.BadSignature, IdPack.HEAP, 0, false, 0)]
    [InlineData(Case.WrongProduct, IdPack.ONE, 0, false, 0)]
    [InlineData(Case.OtherKey, IdPack.ONE, 0, false, 0)]
    [InlineData(Case.Buy, IdPack.NO_ADS_BASIC, 0, true, 1)]
    public void APackIsGrantedOnlyForAVerifiedReceiptAndThenConfirmed(Case c, IdPack pack, int coins, bool success, int confirmed)
    {
        var (store, iap) = Start(otherKey: c == Case.OtherKey);
        var results = new List<(IdPack, bool)>();
        iap.EventPurchaseSuccess = (p, ok) => results.Add((p, ok));
        // The bad signature, wrong product and other key cases also answer Buy: the store
        // completes the sale, and the receipt check alone has to stop the grant.
        store.ScriptedAnswer = c switch { Case.Cancel => PurchaseDialogAnswer.Cancel, Case.Defer => PurchaseDialogAnswer.Defer, _ => PurchaseDialogAnswer.Buy };
        store.TamperNextReceipt = c == Case.BadSignature;
        // GOLDEN differs from the pack being bought, so the receipt names a product that was not
        // asked for.
        store.MislabelNextReceipt = c == Case.WrongProduct ? iap.Find(IdPack.GOLDEN)!.productId : null;

        using var log = Log.Capture();
        iap.PurchaseProduct(pack);

        Assert.Equal(coins, grants.Coins);
        Assert.Equal(pack == IdPack.NO_ADS_BASIC && success, grants.NoAds);
        Assert.Equal(confirmed, store.ConfirmedCount);
        // Whatever the outcome, the button has to be free again, or the next purchase would be
        // turned away.
        Assert.False(iap.m_PurchaseInProgress);
        // A deferred purchase has no final result yet, so the callback is not compared for it.
        if (c != Case.Defer)
        {
            Assert.Equal(new[] { (pack, success) }, results);
        }

        // The receipt and its signature never reach the log or analytics in clear.
        foreach (var p in store.State.Unconfirmed.Concat(store.State.Owned))
        {
            string signature = StoreReceipt.Parse(p.Receipt)!.ReadPayload()!.signature;
            Assert.False(log.Contains(signature));
            Assert.DoesNotContain(sink.Events, e => e.Parameters.Values.Any(v => v is string s && (s.Contains(signature, StringComparison.Ordinal) || s.Contains("purchaseToken", StringComparison.Ordinal))));
        }

        if (success)
        {
            var report = Assert.Single(sink.Events, e => e.Name == "attribution:purchase");
            // The reported revenue is 0.7 of the price, so a price of 10 would be reported as 7.
            // It is compared as text, so the float arithmetic and the invariant decimal point have
            // to match the controller's.
            Assert.Equal(((float)iap.Find(pack)!.price * 0.7f).ToString(System.Globalization.CultureInfo.InvariantCulture), report["af_revenue"]);
        }
    }

    [Fact]
    public void AStopBetweenGrantAndConfirmRedeliversAtTheNextStartAndGrantsOnce()
    {
        var (store, iap) = Start(confirmCrashes: true);
        store.ScriptedAnswer = PurchaseDialogAnswer.Buy;
        iap.PurchaseProduct(IdPack.PACK);
        Assert.Equal(3000, grants.Coins);
        // The order is granted and marked as such, but the store still lists it as open and will
        // deliver it again.
        Assert.Single(store.State.Unconfirmed);

        // The next start: a new store and controller over the same saved files.
        var (again, _) = Start();
        // The redelivered order is known from its saved mark, so it is confirmed without adding
        // another 3000.
        Assert.Equal(3000, grants.Coins);
        Assert.Equal(1, again.ConfirmedCount);
        Assert.Empty(again.State.Unconfirmed);

        var (third, _) = Start();
        // The count belongs to one store object and starts at 0, so this shows that nothing was
        // left to deliver.
        Assert.Equal(0, third.ConfirmedCount);
        Assert.Equal(3000, grants.Coins);
    }

    [Fact]
    public void RestoreGivesOwnedPacksBackToANewInstallButNeverTwice()
    {
        var (store, iap) = Start();
        store.ScriptedAnswer = PurchaseDialogAnswer.Buy;
        iap.PurchaseProduct(IdPack.NO_ADS_PREMIUM);
        iap.PurchaseProduct(IdPack.ONE);
        // The premium pack brings 3000 coins and ONE brings 500; both totals below have to stay at
        // this sum.
        Assert.Equal(3500, grants.Coins);

        // Same install: the orders were granted, so restoring only confirms.
        iap.RestoreButtonClick();
        Assert.Equal(3500, grants.Coins);

        // A new install (an empty save) with the same store account gets the non-consumable back, not the coins.
        saved.DeleteKey(IapController.GrantedKeyPrefix + store.State.Owned[0].TransactionId);
        grants.NoAds = false;
        // The wallet object is the same as before, so coins paid out a second time would show as
        // more than 3500.
        var (_, fresh) = Start();
        fresh.RestoreButtonClick();
        Assert.True(grants.NoAds);
        Assert.Equal(3500, grants.Coins);
        Assert.Single(store.State.Owned);
    }

    [Fact]
    public void ADeferredPurchaseFreesTheButtonAndCompletesWhenApproved()
    {
        var (store, iap) = Start();
        store.ScriptedAnswer = PurchaseDialogAnswer.Defer;
        iap.PurchaseProduct(IdPack.ONE);
        Assert.False(iap.m_PurchaseInProgress);
        Assert.Equal(0, grants.Coins);

        // The lobby's no-ads button sets no callback; a completion without one still grants and confirms.
        iap.EventPurchaseSuccess = null;
        store.ApproveDeferred();
        Assert.Equal(500, grants.Coins);
        Assert.Equal(1, store.ConfirmedCount);
    }

    [Fact]
    public void APurchaseAskedForLaterIsApprovedAtTheNextStartAndNotAgain()
    {
        var (store, iap) = Start();
        store.ScriptedAnswer = PurchaseDialogAnswer.Defer;
        iap.PurchaseProduct(IdPack.ONE);
        Assert.Equal(0, grants.Coins);

        var (again, _) = Start();
        // The approval of a deferred purchase arrives with a tick of the new store, not with its
        // start.
        again.Tick(0.1f);
        Assert.Equal(500, grants.Coins);
        Assert.Empty(again.State.Deferred);

        var (third, _) = Start();
        third.Tick(0.1f);
        Assert.Equal(500, grants.Coins);
    }

    [Fact]
    public void OnePurchaseAtATimeAndNothingBeforeTheStoreStarted()
    {
        // Built by hand and not through Start, which sets the delay to zero and so leaves no time
        // before the store is ready.
        var store = new StoreSimulator(storeKey, new ManualClock(new DateTime(2026, 3, 1)), new SimulatedNetwork(), Package) { InitDelaySeconds = 1f };
        using var verifier = new ReceiptVerifier(StoreKeys.PublicKeyBase64(storeKey), Package);
        var iap = new IapController(store, products, verifier, new LocalAttribution(sink, "d"), saved, "k") { Grants = grants };
        using (var log = Log.Capture())
        {
            iap.PurchaseProduct(IdPack.ONE);
            Assert.True(log.Contains("Purchasing is not initialized"));
        }

        // The price can be read before the store is ready, so it has to come from the catalogue at
        // this point.
        Assert.Equal("$0.99", iap.DictInfoPricePack[IdPack.ONE].localizedPrice);
        // Goes just past the 1-second delay, after which purchases are accepted.
        store.Tick(1.1f);
        iap.PurchaseProduct(IdPack.ONE);
        // No answer is scripted, so the dialog stays open and keeps the purchase in progress for
        // the second request to run into.
        Assert.NotNull(store.Dialog);
        using (var log = Log.Capture())
        {
            iap.PurchaseProduct(IdPack.HEAP);
            Assert.True(log.Contains("Please wait, purchase in progress"));
        }

        store.Answer(PurchaseDialogAnswer.Buy);
        // 500 is ONE alone; had HEAP slipped in, its 1200 would be here too.
        Assert.Equal(500, grants.Coins);
    }

    /// <summary>
    /// Returns the simulator itself even when the controller talks to it through the crashing
    /// wrapper, so a test can still script answers and read its state.
    /// </summary>
    private (StoreSimulator Store, IapController Iap) Start(bool confirmCrashes = false, bool otherKey = false)
    {
        var sim = new StoreSimulator(storeKey, new ManualClock(new DateTime(2026, 3, 1)), new SimulatedNetwork(), Package, Path.Combine(dir, StoreSimulator.StateFile)) { InitDelaySeconds = 0f };
        IStore store = confirmCrashes ? new CrashBeforeConfirm(sim) : sim;
        // A key that is not the store's verifies nothing the store signed.
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string key = StoreKeys.PublicKeyBase64(otherKey ? stranger : storeKey);
        var verifier = new ReceiptVerifier(key, Package);

        var iap = new IapController(store, products, verifier, new LocalAttribution(sink, "device"), saved, key);

        // Redeliveries at start wait for the wallet, as they do while the game loads.
        Assert.Equal(0, sim.ConfirmedCount);
        // Setting the wallet lets waiting redeliveries through, so callers can check coins and
        // confirmations as soon as this method returns.
        iap.Grants = grants;
        return (sim, iap);
    }

    /// <summary>
    /// Passes calls on to the simulator except the confirmation, which it drops; the store's saved
    /// state then looks as it would after a stop at that point.
    /// </summary>
    private sealed class CrashBeforeConfirm : IStore
    {
        private readonly StoreSimulator inner;

        public CrashBeforeConfirm(StoreSimulator inner) => this.inner = inner;

        public bool IsInitialized => inner.IsInitialized;

        public void Initialize(IReadOnlyList<InAppProduct> list, IStoreListener listener) => inner.Initialize(list, listener);

        public StoreProduct? GetProduct(string productId) => inner.GetProduct(productId);

        public void InitiatePurchase(string productId) => inner.InitiatePurchase(productId);

        public void ConfirmPendingPurchase(string transactionId)
        {
            // The game stopped here: the grant is saved, the store never hears the confirmation.
        }

        public void RestoreTransactions(Action<bool> done) => inner.RestoreTransactions(done);
    }

    /// <summary>
    /// A wallet that adds up what it is given, so a double grant shows as a doubled sum. NoAds can
    /// be set from outside to play a wallet that has lost it.
    /// </summary>
    private sealed class Grants : IPurchaseGrants
    {
        public int Coins { get; private set; }

        public bool NoAds { get; set; }

        public void AddGold(int amount, string label) => Coins += amount;

        public void RemoveAds() => NoAds = true;

        public void UnlockSkin(int id)
        {
        }

        public void UnlockPet(int id)
        {
        }
    }
}
