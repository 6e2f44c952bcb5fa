/*
 * Checks how outfits are unlocked with coins, videos or the wheel, how they are worn, and how the
 * catalogue is read. The wardrobe comes from a session installed in a bare world over an in-memory
 * store. Tests act through the wardrobe and then look at the store's raw keys, so those key names
 * are part of what is fixed here: renaming one would lose saved progress and fail these tests.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Data;
using Game.Meta;
using Game.Meta.Outfits;
using Game.Services;
using Game.Session;

namespace Game.Tests.Meta;

public sealed class WardrobeTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly World world = new();
    private readonly GameSession session;
    private readonly Wardrobe wardrobe;

    /// <summary>
    /// The test runner builds a new instance for each test and each data row, so coins, unlocks and
    /// saved outfits from one case do not reach the next.
    /// </summary>
    public WardrobeTests()
    {
        session = GameSession.Install(world, new GameServices { Store = store }, new List<IGameFeature>());
        wardrobe = Wardrobe.Of(session);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows sit just below, exactly on and above the price of 500: 499 buys nothing, 500 leaves
    /// 0 and 900 leaves 400.
    /// </summary>
    [Theory]
    [InlineData(499, OutfitPurchase.NotEnoughGold, 499, false)]
    [InlineData(500, OutfitPurchase.Unlocked, 0, true)]
    [InlineData(900, OutfitPurchase.Unlocked, 400, true)]
    public void CoinsUnlockOnlyWhenTheBalanceCoversThePrice(int gold, OutfitPurchase expected, int left, bool unlocked)
    {
        session.Profile.AddGold(gold, "test");
        Assert.Equal(expected, wardrobe.BuyWithCoins(TypeEquipment.SKIN, 1, "shop_skin"));
        Assert.Equal(left, session.Profile.GetGold());
        Assert.Equal(unlocked, wardrobe.IsUnlocked(TypeEquipment.SKIN, 1));
        // Unlocking must not put the outfit on; wearing it takes a separate Equip call.
        Assert.False(wardrobe.IsEquipped(TypeEquipment.SKIN, 1));

        // A second purchase of an owned outfit never takes coins again.
        Assert.Equal(unlocked ? OutfitPurchase.AlreadyOwned : OutfitPurchase.NotEnoughGold, wardrobe.BuyWithCoins(TypeEquipment.SKIN, 1, "shop_skin"));
        Assert.Equal(left, session.Profile.GetGold());
    }

    [Fact]
    public void VideosCountAcrossVisitsAndTheLastOneUnlocks()
    {
        // Dots: three videos.
        Assert.Equal(OutfitPurchase.VideoCounted, wardrobe.AddWatchedVideo(TypeEquipment.SKIN, 2));
        // Asking for the wardrobe again stands for a later visit. The count has to carry on from 1
        // to 2, not restart.
        Assert.Equal(OutfitPurchase.VideoCounted, Wardrobe.Of(session).AddWatchedVideo(TypeEquipment.SKIN, 2));
        Assert.False(wardrobe.IsUnlocked(TypeEquipment.SKIN, 2));
        Assert.Equal(2, store.GetInt("DataNumberWatchVideoSKIN2"));
        Assert.Equal(OutfitPurchase.Unlocked, wardrobe.AddWatchedVideo(TypeEquipment.SKIN, 2));
        Assert.Equal(1, store.GetInt("DataTypeSkinSKIN2"));
        // Skin 1 is sold for coins, as the purchase test shows, so a watched video must not count
        // towards it.
        Assert.Equal(OutfitPurchase.NotOffered, wardrobe.AddWatchedVideo(TypeEquipment.SKIN, 1));
    }

    [Fact]
    public void TheWheelFlagUnlocksOnlyWheelOutfits()
    {
        Assert.Equal(OutfitPurchase.Unlocked, wardrobe.GrantFromWheel(TypeEquipment.HAT, 4));
        Assert.Equal(OutfitPurchase.NotOffered, wardrobe.GrantFromWheel(TypeEquipment.HAT, 0));
        Assert.True(wardrobe.IsUnlocked(TypeEquipment.HAT, 4));
        Assert.False(wardrobe.IsUnlocked(TypeEquipment.HAT, 0));
    }

    [Theory]
    [InlineData(TypeEquipment.HAT, 99, -1)]
    [InlineData(TypeEquipment.SKIN, 42, 0)]
    [InlineData(TypeEquipment.PET, -7, -1)]
    public void AnUnknownSavedOutfitFallsBackToTheDefaultWithALogLine(TypeEquipment type, int saved, int worn)
    {
        store.SetInt("DataEquipSkin" + type, saved);
        // Capture starts before Equipped is called, since that call is what checks the saved id
        // and writes the warning.
        using var cap = Log.Capture();
        Assert.Equal(worn, wardrobe.Equipped(type));
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        // The fallback is also written over the bad id. A saved hat 99 becomes -1 in the store,
        // not just in the answer.
        Assert.Equal(worn, store.GetInt("DataEquipSkin" + type));
    }

    [Fact]
    public void EquipNeedsOwnershipAndRemovingASkillWearsSkillZero()
    {
        Assert.False(wardrobe.Equip(TypeEquipment.HAT, 0));
        // The refused Equip must leave the slot as it was, and an empty hat slot reads -1.
        Assert.Equal(-1, wardrobe.Equipped(TypeEquipment.HAT));
        Assert.Equal(OutfitPurchase.Unlocked, wardrobe.GrantFromWheel(TypeEquipment.SKILL, 3));
        Assert.True(wardrobe.Equip(TypeEquipment.SKILL, 3));
        wardrobe.Remove(TypeEquipment.SKILL);
        // The default of -5 tells a stored 0 from a missing key: had Remove only deleted the
        // entry, this would read -5.
        Assert.Equal(0, store.GetInt("DataEquipSkinSKILL", -5));
    }

    [Fact]
    public void TheShippedCatalogueReadsCleanAndBrokenEntriesAreNamed()
    {
        var issues = new ContentIssueList(OutfitCatalogue.FileName);
        var shipped = OutfitCatalogue.Read(File.ReadAllText(OutfitCatalogue.DefaultPath), issues);
        Assert.Empty(issues.All);
        // The catalogue and the looks are kept apart, so their counts must agree; adding an outfit
        // to one alone fails here.
        Assert.Equal(OutfitLooks.HatCount, shipped.listDataShopHats.Count);
        Assert.Equal(OutfitLooks.SkinCount, shipped.listDataShopSkins.Count);
        Assert.Equal(OutfitLooks.PetCount, shipped.listDataShopPets.Count);

        var bad = new ContentIssueList(OutfitCatalogue.FileName);
        // Several faults in one text: the id 1 on the first entry, an unknown second unlock type,
        // a negative price and no "skills" list. All four must be named after a single read, so
        // the reader may not stop at the first.
        OutfitCatalogue.Read("""{ "hats": [ { "idSkin": 1, "typeUnlock": ["COIN", "GOLD"], "numberCoinUnlock": -5 } ], "skins": [], "pets": [] }""", bad);
        string all = string.Join("\n", bad.All);
        Assert.Contains("idSkin", all);
        Assert.Contains("typeUnlock[1]", all);
        Assert.Contains("numberCoinUnlock", all);
        Assert.Contains("skills", all);
    }
}
