/*
 * Drives the character shop by mouse, keyboard and gamepad and checks buying, wearing, video
 * unlocks and focus movement. Each test opens the shop from the lobby, acts on the buttons of a
 * cell and then compares the screen with the profile, the wardrobe or the player data. Coins must
 * be added before the purchase, and the shop's tab decides which outfits Cells holds. Video tests
 * use either HeldRewardAds, which pays on demand, or the ad simulator with its own loading time.
 * The private types at the end supply a wheel screen for the spin button.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Game.Meta;
using Game.Meta.Outfits;
using Game.Meta.Shop;
using Game.Services.Ads;
using Game.Tests.UI;

namespace Game.Tests.Meta;

public sealed class ShopScreenTests
{
    [Fact]
    public void AHatBoughtAndWornInTheShopIsOnThePlayerAfterARestart()
    {
        // The random folder name keeps test runs from sharing a save file.
        string folder = Path.Combine(Path.GetTempPath(), "shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "save.db");
        var clock = new ManualClock(new DateTime(2026, 12, 25, 5, 0, 0));
        try
        {
            // Both blocks open the same file in turn. The usings are disposed in reverse order, so
            // the game shuts down while its store is still open, and the store is closed before
            // the second block opens it.
            using (var store = SqliteKeyValueStore.Open(file, clock))
            using (var game = new UiGame(store, meta: true))
            {
                game.WaitForLobby();
                game.Session.Profile.AddGold(1000, "test");
                var shop = game.Ui.Screen<ShopCharacter>();
                game.Click(game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnSkin"));
                Assert.True(shop.IsShow);
                Assert.Equal(0, shop.CurrentTab);
                var party = shop.Cells[0];
                Assert.Equal("200", party.CoinText);
                game.Click(party.Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN));
                // The hat costs 200, so 1000 becomes 800; the same 800 must be read back after the
                // restart.
                Assert.Equal(800, game.Session.Profile.GetGold());
                Assert.True(party.Behaviour(TypeButtonBehavior.USE).ActiveSelf);
                // Buying does not put the hat on: the equipped id stays at -1, meaning none, until
                // the use button is clicked.
                Assert.Equal(-1, game.Session.PlayerData.GetIdEquipSkin(TypeEquipment.HAT));
                game.Click(party.Behaviour(TypeButtonBehavior.USE));
                Assert.Equal(0, game.Session.PlayerData.GetIdEquipSkin(TypeEquipment.HAT));
                Assert.True(party.Behaviour(TypeButtonBehavior.REMOVE).ActiveSelf);
                Assert.Equal(0, shop.Preview.skinChanger!.Hat);
                game.Click(shop.BtnBack);
                Assert.False(shop.IsShow);
            }

            using (var store = SqliteKeyValueStore.Open(file, clock))
            using (var game = new UiGame(store, meta: true))
            {
                game.WaitForLobby();
                game.Click(game.Ui.UiMainLobby.BtnPlay);
                game.StepUntil(() => game.Level.Player?.GetComponent<SkinChanger>() is not null, 600, "dressed player");
                var changer = game.Level.Player!.GetComponent<SkinChanger>()!;
                Assert.Equal(0, changer.Hat);
                Assert.True(changer.HatObject!.ActiveInHierarchy);
                // The hat has to hang from the same parent as the player's head mount, which makes
                // it follow the head.
                Assert.Same(game.Level.Player.HeadMount!.Parent, changer.HatObject.Transform.Parent);
                Assert.Equal(800, game.Session.Profile.GetGold());
            }
        }
        finally
        {
            // A file still in use makes the delete throw an IOException. It is swallowed so that
            // failed cleanup does not hide the result of the test.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void TooFewCoinsShowTheNoticeAndChangeNothing()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        // One coin less than the price of 500 tests the edge of the check.
        game.Session.Profile.AddGold(499, "test");
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Click(shop.TabButtons[1]);
        var stripes = shop.Cells[1];
        Assert.Equal("500", stripes.CoinText);
        game.Click(stripes.Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN));
        Assert.True(shop.IsNoticeShown);
        Assert.Equal(499, game.Session.Profile.GetGold());
        Assert.False(shop.Wardrobe.IsUnlocked(TypeEquipment.SKIN, 1));
        // The notice goes away by itself within two seconds.
        game.StepSeconds(2f);
        Assert.False(shop.IsNoticeShown);
    }

    [Fact]
    public void VideosCountAcrossVisitsOnlyWhenTheAdPays()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads, meta: true);
        game.WaitForLobby();
        var shop = game.Ui.Screen<ShopCharacter>();
        // Each visit watches one video and closes the shop, so the count must survive reopening:
        // visit 0 goes from Get 0/4 to Get 1/4, and visit 2 ends at Get 3/4.
        for (int visit = 0; visit < 3; visit++)
        {
            game.Ui.OpenScreen(typeof(ShopCharacter));
            game.Step(20);
            game.Click(shop.TabButtons[2]);
            Assert.Equal(2, shop.CurrentTab);
            var horse = shop.Cells[1];
            Assert.Equal("Get " + visit + "/4", horse.VideoText);
            game.Click(horse.Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO));
            game.Step();
            // The text is read again before the ad pays, which proves that the click alone adds
            // nothing.
            Assert.Equal("Get " + visit + "/4", horse.VideoText);
            ads.Deliver();
            Assert.Equal("Get " + (visit + 1) + "/4", horse.VideoText);
            game.Click(shop.BtnBack);
        }

        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Step(20);
        game.Click(shop.TabButtons[2]);
        // This is the fourth of four videos, so its payment unlocks the pet and replaces the video
        // button with the use button.
        game.Click(shop.Cells[1].Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO));
        game.Step();
        ads.Deliver();
        Assert.True(shop.Cells[1].Behaviour(TypeButtonBehavior.USE).ActiveSelf);
        Assert.False(shop.Cells[1].Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO).ActiveSelf);

        // Worn, the pet stands beside the preview and does its show ten seconds later.
        game.Click(shop.Cells[1].Behaviour(TypeButtonBehavior.USE));
        var pet = shop.Preview.currentPet!;
        Assert.Equal(1, pet.Id);
        // Stepping 9.5 and then 0.6 seconds puts the two checks on either side of the ten-second
        // mark, at 9.5 and 10.1.
        game.StepSeconds(9.5f);
        Assert.False(pet.IsDoingAction);
        game.StepSeconds(0.6f);
        Assert.True(pet.IsDoingAction);
    }

    [Fact]
    public void AVideoStillLoadingAfterTheLastOneIsWaitedForInsteadOfNoVideo()
    {
        using var game = new UiGame(meta: true, script: l => l.AdNetwork.RewardedFill = AdFill.LateFill);
        game.WaitForLobby();
        // Late filling delays the first video too, so the test waits until it is ready before
        // clicking.
        game.StepUntil(() => game.Simulator.IsReady(AdSlot.Rewarded), 600, "first video loaded");
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Click(shop.TabButtons[2]);
        var horse = shop.Cells[1];
        game.Click(horse.Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO));
        // Current is null before the ad opens as well as after it closes, so the counted video is
        // needed to tell that it has been watched.
        game.StepUntil(() => game.Simulator.Current is null && horse.VideoText == "Get 1/4", 900, "first video watched");

        // The next video takes longer than a second to load: asked for at once, it would not be ready yet.
        Assert.False(game.Simulator.IsReady(AdSlot.Rewarded));
        game.Click(horse.Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO));
        // The waiting screen covers the loading time, and the second video must then start without
        // another click.
        Assert.True(game.Ui.Waiting.IsShow);
        game.StepUntil(() => game.Simulator.Current is not null, 150, "second video shown");
        // The dialog must stay closed, since a slow video is not the same as having none.
        Assert.False(game.Ui.PopupDialog.IsShow);
        game.StepUntil(() => game.Simulator.Current is null, 900, "second video watched");
        Assert.Equal("Get 2/4", horse.VideoText);
    }

    [Fact]
    public void TheWheelCellShowsSpinAndTheKeysBuyTheFocusedCell()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        game.Session.Profile.AddGold(1000, "test");
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Step(20);
        var pirate = shop.Cells[4];
        // The wheel outfit cannot be bought, so its cell shows the spin button in place of the
        // coin button.
        Assert.True(pirate.Behaviour(TypeButtonBehavior.SPIN).ActiveSelf);
        Assert.False(pirate.Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN).ActiveSelf);

        // Party's coin button has the focus; two steps right is Crown's coin offer (Crown offers coins and a video).
        Assert.Same(shop.Cells[0].Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN), shop.Cursor.Focused);
        game.PressKey(Key.Tab);
        Assert.Same(shop.Cells[1].Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN), shop.Cursor.Focused);
        game.PressKey(Key.Enter);
        Assert.True(shop.Wardrobe.IsUnlocked(TypeEquipment.HAT, 1));
        // Crown costs 800, which leaves 200 of the 1000 coins.
        Assert.Equal(200, game.Session.Profile.GetGold());

        using var cap = Log.Capture();
        game.Click(pirate.Behaviour(TypeButtonBehavior.SPIN));
        Assert.False(shop.IsShow);
        game.PressKey(Key.E);
        Assert.False(game.Ui.UiPause.IsShow);
    }

    [Fact]
    public void ArrowsGoToTheCellWhereItIsOnScreenAndUpReachesTheTabs()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Step(20);

        // Crown holds two offers, so the cell under Party is not three buttons on in the list.
        Assert.Same(shop.Cells[0].Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN), shop.Cursor.Focused);
        game.PressKey(Key.Down);
        // Down picks the cell below by its place on screen: from cell 0 it reaches cell 3, one row
        // of three further on.
        Assert.Same(shop.Cells[3].Behaviour(TypeButtonBehavior.UNLOCK_BY_VIDEO), shop.Cursor.Focused);
        game.PressKey(Key.Up);
        // The first press returns to Party in the top row, and only the second leaves the cells
        // for the tabs.
        game.PressKey(Key.Up);
        Assert.Contains(shop.Cursor.Focused, shop.TabButtons);
        // Right only moves the focus along the tabs; Enter then opens the focused one, and the
        // focus stays on it.
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        Assert.Equal(1, shop.CurrentTab);
        Assert.Same(shop.TabButtons[1], shop.Cursor.Focused);
    }

    [Fact]
    public void TheGamepadSwitchesTabsMovesBetweenCellsAndBuys()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        game.Session.Profile.AddGold(1000, "test");
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Step(20);
        // The shoulder button switches the tab directly, without moving the focus to the tab
        // buttons first.
        Pad(game, GamepadButton.RightShoulder);
        Assert.Equal(1, shop.CurrentTab);
        Pad(game, GamepadButton.DpadRight);
        // One step right from the first cell lands on the second, so the new tab starts with its
        // first cell focused.
        Assert.Same(shop.Cells[1].Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN), shop.Cursor.Focused);
        Pad(game, GamepadButton.South);
        Assert.True(shop.Wardrobe.IsUnlocked(TypeEquipment.SKIN, 1));
        Assert.Equal(500, game.Session.Profile.GetGold());
        // East acts as the back button: it closes the shop and brings the lobby back.
        Pad(game, GamepadButton.East);
        Assert.False(shop.IsShow);
        Assert.True(game.Ui.UiMainLobby.IsShow);
    }

    [Fact]
    public void TheSpinButtonOpensTheWheelWhenTheGameHasOne()
    {
        // The wheel is handed in as an extra feature, so its screen is registered while the game
        // is being built.
        using var game = new UiGame(meta: true, feature: new WheelStandIn());
        game.WaitForLobby();
        var shop = game.Ui.Screen<ShopCharacter>();
        game.Ui.OpenScreen(typeof(ShopCharacter));
        game.Step(20);
        game.Click(shop.Cells[4].Behaviour(TypeButtonBehavior.SPIN));
        Assert.False(shop.IsShow);
        Assert.True(game.Ui.Screen<UiLuckyWheelStandIn>().IsShow);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for the next. The released frame matters:
    /// without it, a second call with the same button would look like one long press.
    /// </summary>
    private static void Pad(UiGame game, GamepadButton button)
    {
        game.Input.GamepadConnected = true;
        game.Input.HoldButton(button);
        game.Step();
        game.Input.ReleaseButton(button);
        game.Step();
    }

    /// <summary>Stands for the lucky wheel another feature brings.</summary>
    private sealed class WheelStandIn : Game.Session.IGameFeature
    {
        /// <summary>
        /// Registration passes a factory, and the session supplies the context when the screen is
        /// created.
        /// </summary>
        public void Register(Game.Session.GameSession session) =>
            session.Screens.Add(Game.Session.ScreenLayer.Popups, c => new UiLuckyWheelStandIn(c));

        public void Start(Game.Session.GameSession session)
        {
        }
    }

    /// <summary>
    /// The screen is named UiLuckyWheel, which differs from its type name. The shop cannot refer to
    /// this private type, so keep that name if the class is renamed.
    /// </summary>
    private sealed class UiLuckyWheelStandIn : Game.UI.UICanvasPopup
    {
        public UiLuckyWheelStandIn(Game.UI.UiContext context)
            : base(context, "UiLuckyWheel")
        {
        }
    }
}
