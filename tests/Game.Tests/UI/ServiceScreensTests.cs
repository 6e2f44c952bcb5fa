using Game.Services.Promotion;
using Game.Services.Purchases;

namespace Game.Tests.UI;

/// <summary>The service screens pressed like a player would, headless: shop and store dialog, no-ads, rating, blocker.</summary>
public sealed class ServiceScreensTests
{
    [Theory]
    [InlineData(PurchaseDialogAnswer.Buy, 1200)]
    [InlineData(PurchaseDialogAnswer.Cancel, 0)]
    [InlineData(PurchaseDialogAnswer.Defer, 0)]
    public void TheStoreDialogBuysACoinPackAndTheTopBarCountsUp(PurchaseDialogAnswer answer, int coins)
    {
        using var game = new UiGame();
        game.WaitForLobby();
        var ui = game.Ui;
        game.Click(ui.UiMainLobby.BtnShop);
        var cell = ui.UiShopIap!.Cell(IdPack.HEAP)!;
        game.Step(20);
        Assert.Equal("+1200", cell.AmountText);
        Assert.Equal("$1.99", cell.PriceText);

        game.Click(cell.btnBuy);
        Assert.True(ui.PurchaseDialog!.IsShow);
        Assert.Equal("Heap of coins", ui.PurchaseDialog.ProductText);
        var dialog = ui.PurchaseDialog;
        game.Click(answer switch { PurchaseDialogAnswer.Buy => dialog.BtnBuy, PurchaseDialogAnswer.Cancel => dialog.BtnCancel, _ => dialog.BtnDefer });
        Assert.False(dialog.IsShow);
        // The purchase must count as over whichever answer was given, a cancelled or deferred one
        // included.
        Assert.False(game.Local.Purchases.m_PurchaseInProgress);
        Assert.Equal(coins, game.Game.Profile.GetGold());
        // The profile has the coins at once, while the top bar counts up to them and needs a
        // moment to arrive.
        game.StepSeconds(0.5f);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.UiTop.CoinText);
    }

    [Theory]
    [InlineData(false, "Purchases restored!")]
    [InlineData(true, "No Internet!")]
    public void RestoreSaysWhetherTheStoreWasReached(bool offline, string message)
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnShop);
        game.Step(20);
        // The network is cut only after the shop is open, so it is the restore itself that meets
        // the lost connection.
        game.Local.Network.IsReachable = !offline;
        game.Click(game.Ui.UiShopIap!.BtnRestore);
        Assert.True(game.Ui.PopupDialog.IsShow);
        Assert.Equal(message, game.Ui.PopupDialog.Message);
    }

    [Fact]
    public void TheLobbysNoAdsButtonTakesTheBannerAwayAndCannotBeUsedAgain()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.StepSeconds(1f);
        Assert.True(game.Ui.Banner!.IsShow);
        game.Click(game.Ui.UiMainLobby.BtnNoAds);
        game.Click(game.Ui.PurchaseDialog!.BtnBuy);
        game.Step(2);
        // Both sides are checked: the ad simulator's banner and the screen's own banner view must
        // be gone.
        Assert.False(game.Simulator.IsBannerShown);
        Assert.False(game.Ui.Banner.IsShow);
        Assert.False(game.Ui.UiMainLobby.BtnNoAds.Interactable);
        Assert.False(game.Game.ShowInterAds("end_game_win"));

        // The shop sells the same product, so its cell must be locked by a purchase made from the
        // lobby.
        game.Click(game.Ui.UiMainLobby.BtnShop);
        Assert.False(game.Ui.UiShopIap!.Cell(IdPack.NO_ADS_PREMIUM)!.btnBuy.Interactable);
    }

    [Fact]
    public void WithNoPromotionToShowTheBoardSaysSoInsteadOfStandingEmpty()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnMoreGames);
        game.StepSeconds(1f);
        Assert.True(game.Ui.MoreGamePanel!.IsShow);
        Assert.DoesNotContain(game.Local.Promotion.listGames, slot => slot.IsShown);
        Assert.True(game.Ui.MoreGamePanel.IsEmptyShown);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void FiveStarsOpenTheStorePageFewerJustClose(int stars, int opened)
    {
        using var game = new UiGame();
        game.WaitForLobby();
        var popup = game.Ui.PopupRateGame;
        popup.Show(true, true);
        game.Step(20);
        // Confirm stays hidden until a star has been chosen.
        Assert.False(popup.btnConfirm.ActiveSelf);
        // Stars count from 1 and the buttons from 0, so five stars press index 4.
        game.Click(popup.StarButtons[stars - 1]);
        Assert.Equal(stars, popup.star);
        game.Click(popup.btnConfirm);
        Assert.False(popup.IsShow);
        Assert.False(game.Ui.Waiting.IsShow);
        // The opener only records addresses, so the number of entries tells whether the store page
        // was asked for.
        var links = ((RecordingUrlOpener)game.Local.Opener).Opened;
        Assert.Equal(opened, links.Count);
    }

    [Fact]
    public void TheBlockerStopsPlayWhileTheNetworkIsOffAndGivesItBack()
    {
        using var game = new UiGame(levelTime: 60f);
        game.WaitForLobby();
        game.Game.IncreaseLevel();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == Game.Flow.GameState.IN_GAME, 400, "play");
        game.Local.Network.IsReachable = false;
        // Runs past the point where the blocker must have appeared; the 60 second level leaves
        // plenty of time, so the level's end cannot interfere.
        game.StepSeconds(10.5f);
        Assert.True(game.Ui.PopupNoInternet!.IsShow);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Taken once the time scale is 0, so three more seconds of frames must leave it exactly
        // equal.
        float clock = game.Level.gameTime;
        game.StepSeconds(3f);
        Assert.Equal(clock, game.Level.gameTime);
        Assert.Equal(Game.Flow.GameState.IN_GAME, game.State);

        game.Local.Network.IsReachable = true;
        // Game time is still frozen here, so the blocker has to notice the returning network
        // without relying on scaled time.
        game.StepSeconds(1.2f);
        Assert.False(game.Ui.PopupNoInternet.IsShow);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, "No Video!")]
    [InlineData(true, "No Internet!")]
    public void TheRetryingRequestWaitsBehindTheOverlayThenSaysWhy(bool offline, string message)
    {
        using var game = new UiGame(script: s => s.AdNetwork.Fill = Game.Services.Ads.AdFill.NoFill);
        game.WaitForLobby();
        game.Local.Network.IsReachable = !offline;
        int paid = 0;
        var request = game.Ui.RequestRewardRetrying(n => paid += n, "video_shop_skin");
        game.Step(2);
        // Online, the request keeps trying behind the overlay because no video fills. Offline, no
        // overlay may be up after two frames.
        Assert.Equal(!offline, game.Ui.Waiting.IsShow);
        game.StepSeconds(2.2f);
        Assert.True(request.IsDone);
        Assert.False(game.Ui.Waiting.IsShow);
        Assert.Equal(message, game.Ui.PopupDialog.Message);
        // The reward callback adds to paid, so 0 shows that a failed request grants nothing.
        Assert.Equal(0, paid);
    }

    [Fact]
    public void AnInterstitialDuringALevelLetsGoOfTheStick()
    {
        // UiGame turns interstitials off before it runs the script, so this setting wins.
        using var game = new UiGame(script: s => s.AdNetwork.InterstitialFill = Game.Services.Ads.AdFill.Ready);
        game.WaitForLobby();
        game.StepSeconds(1f);
        var stick = game.World.GetSystem<Engine.Input.InputSystem>()!.Joysticks.Get(Game.Common.Constants.MAIN_JOINSTICK);
        // The stick may have been reset before, so only a rise above this count proves that the ad
        // let go of it.
        int resets = stick.ResetCount;

        // The level's pacing asks its host, as it does every remote interval in a long level.
        Assert.True(new Game.Flow.Level.GameManagerLevelHost(game.Game).ShowInterstitial(Game.Flow.LevelManager.InterstitialPlacement));
        Assert.Equal("show in game", game.Simulator.Current!.Placement);
        Assert.True(stick.ResetCount > resets);
    }

    [Fact]
    public void ThePlayersFirstKeySendsBothKeyEventsOnce()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        // Two keys are collected in a row, and the first-key and second-key events must each be
        // sent once, not repeated by the other key.
        game.Game.OnKeyCollected();
        game.Game.OnKeyCollected();
        int level = game.Game.CurrentLevel;
        Assert.Equal(1, game.Sink.CountOf("collect_key_first_lvl_" + level));
        Assert.Equal(1, game.Sink.CountOf("collect_key_second_lvl_" + level));
    }
}
