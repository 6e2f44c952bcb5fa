/*
 * Plays the game in its window with xdotool presses, then checks game state and saves pictures of
 * the service screens. Open skips a test when there is no display or no xdotool, and otherwise
 * returns a running game. The tests then call WaitForLobby before the first press, since a press
 * made while loading or under the splash would miss its button. After that, presses alternate with
 * WaitFor conditions, because the game answers input some frames later. The display, the data
 * folder and the picture folder are shared by the helpers through fields, and Dispose cleans up
 * the first two.
 */
using System.Text.Json;
using System.Globalization;
using System.Numerics;
using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Game.Flow;
using Game.Services.Promotion;
using Game.Services.Purchases;
using Raylib_cs;
using Xunit.Abstractions;

namespace Desktop.Tests.Services;

/// <summary>
/// The services played in the real window with real X input: a rewarded video watched or skipped, a coin pack
/// bought through the store's dialog, the network pulled with the development key. Pictures of every service
/// screen go to $SCREENS_DIR (or a temporary folder). Raylib has one window per process, so this runs alone.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceWindowTests : IDisposable
{
    public const string Name = "Service windows";

    private readonly ITestOutputHelper output;
    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case an empty
    /// profile; coins, purchases or seeded promotions cannot leak into the next one.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hs-live-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Unlike dataDir, this folder outlives the test, so the pictures can be looked at afterwards.
    /// </summary>
    private readonly string shots = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(Path.GetTempPath(), "hide-and-seek-screens");

    public ServiceWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        // Having no display does not fail here: Display is then null, and Open turns that into a
        // skip with the reason.
        display = XvfbDisplay.Acquire();
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        // The test's own using has already disposed the game by now, so the display goes away only
        // after its window.
        display.Dispose();
        try
        {
            // A skipped test never creates the folder; the DirectoryNotFoundException this raises
            // is an IOException and is swallowed below with other file trouble.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void WatchingTheVideoToTheEndPaysTheRewardAndSkippingPaysNothing(bool watch)
    {
        using var game = Open();
        if (game is null)
        {
            return;
        }

        WaitForLobby(game);
        var popup = game.Ui.PopupChooseRole;
        // Jumps straight to the role choice, so the test does not depend on play leading there.
        game.On(() => game.Game.GameStateController.ChangeState(GameState.CHOOSE_ROLE));
        // Both conditions must hold in the same poll: the popup can be up before a rewarded video
        // has loaded, and the press needs both.
        Assert.True(game.WaitFor(() => popup.IsShow && game.Local.AdNetwork.IsReady(Game.Services.Ads.AdSlot.Rewarded), 10f), "role choice with a video ready");
        game.Settle(0.5f);

        Press(game.ScreenPoint(popup.roleChooserItems[0].button));
        Assert.True(game.WaitFor(() => game.Local.AdNetwork.IsShowingAd, 10f), "the video did not start");
        if (watch)
        {
            game.Settle(1.5f);
            game.Shot(Path.Combine(shots, "service_video.png"));
            // Nothing is pressed on this path; the video has to close by itself.
            Assert.True(game.WaitFor(() => !game.Local.AdNetwork.IsShowingAd, 10f), "the video did not end");
        }
        else
        {
            // Current may be null between polls, which counts as "not skippable yet" and keeps the
            // wait going instead of throwing.
            Assert.True(game.WaitFor(() => game.Local.AdNetwork.Current?.CanSkip ?? false, 10f));
            game.Settle(0.3f);
            Press(game.ScreenPoint(game.On(() => (Engine.UI.UiNode)FindSkip(game))));
            Assert.True(game.WaitFor(() => !game.Local.AdNetwork.IsShowingAd, 10f), "the skip button did not close the video");
        }

        game.Settle(0.5f);
        // The video closes on both paths, so only the event count and the state tell them apart:
        // watching gives 1 and SHOW_ROLE, skipping gives 0 and leaves CHOOSE_ROLE in place.
        Assert.Equal(watch ? 1 : 0, game.On(() => game.Sink.CountOf("event_watch_video")));
        Assert.Equal(watch ? GameState.SHOW_ROLE : GameState.CHOOSE_ROLE, game.On(() => game.Game.GameStateController.CurrentGameState));
    }

    [SkippableFact]
    public void ThePurchaseDialogBuysACoinPackAndTheTopBarCountsUp()
    {
        using var game = Open();
        if (game is null)
        {
            return;
        }

        WaitForLobby(game);
        Assert.True(game.WaitFor(() => game.Ui.Banner!.IsShow, 10f), "no banner");
        game.Shot(Path.Combine(shots, "service_banner.png"));

        Press(game.ScreenPoint(game.Ui.UiMainLobby.BtnShop));
        Assert.True(game.WaitFor(() => game.Ui.UiShopIap!.IsShow, 10f), "the shop did not open");
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "service_purchase_screen.png"));

        Press(game.ScreenPoint(game.Ui.UiShopIap!.Cell(IdPack.PACK)!.btnBuy));
        Assert.True(game.WaitFor(() => game.Ui.PurchaseDialog!.IsShow, 10f), "no store dialog");
        game.Settle(0.4f);
        game.Shot(Path.Combine(shots, "service_purchase_dialog.png"));

        Press(game.ScreenPoint(game.Ui.PurchaseDialog!.BtnBuy));
        // An exact total, not an increase: starting gold plus the pack must come to 3000, which
        // relies on the fresh profile.
        Assert.True(game.WaitFor(() => game.Session.Profile.GetGold() == 3000, 10f), "the coins were not granted");

        // The top bar counts up to the new total rather than jumping.
        var seen = new List<int>();
        // The result is ignored because the assertion after it reports the actual text if the
        // count never finishes.
        game.WaitFor(() =>
        {
            // Sampled before the exit check, so the last value is recorded too. Samples such as 0,
            // 1200, 3000 pass below thanks to 1200, while a jump from 0 to 3000 has nothing in
            // between and fails.
            seen.Add(game.Ui.UiTop.tmpCoin);
            return game.Ui.UiTop.CoinText == "3000";
        }, 3f);
        Assert.Equal("3000", game.On(() => game.Ui.UiTop.CoinText));
        Assert.Contains(seen, v => v is > 0 and < 3000);
        Assert.Equal(0, game.On(() => game.Local.Store.State.Unconfirmed.Count));
    }

    [SkippableFact]
    public void UnpluggingTheNetworkShowsTheBlockerAndPausesPlay()
    {
        using var game = Open();
        if (game is null)
        {
            return;
        }

        WaitForLobby(game);
        game.On(() => game.Game.IncreaseLevel());
        game.On(() => game.Game.LoadLevel());
        // LoadLevel starts loading again, so the lobby has to be awaited a second time before
        // BtnPlay can be pressed.
        WaitForLobby(game);
        Press(game.ScreenPoint(game.Ui.UiMainLobby.BtnPlay));
        Assert.True(game.WaitFor(() => game.Game.GameStateController.CurrentGameState is GameState.IN_GAME or GameState.CHOOSE_ROLE, 15f), "play did not start");
        // Play may open with the role choice or go directly into the level. Declining the offer
        // joins the two paths, and the next assertion requires IN_GAME for both.
        if (game.On(() => game.Game.GameStateController.CurrentGameState) == GameState.CHOOSE_ROLE)
        {
            game.Settle(0.5f);
            Press(game.ScreenPoint(game.Ui.PopupChooseRole.btNoThanks));
        }

        Assert.True(game.WaitFor(() => game.Game.GameStateController.CurrentGameState == GameState.IN_GAME, 15f), "play did not start: " + game.On(() => game.Game.GameStateController.CurrentGameState));

        // F9 toggles the network: this press cuts it, and the same key further down restores it.
        Key("F9");
        Assert.False(game.On(() => game.Local.Network.IsReachable));
        // Twelve seconds leaves a margin over the ten-second check named in the message.
        Assert.True(game.WaitFor(() => game.Ui.PopupNoInternet!.IsShow, 12f), "no blocker within the check's ten seconds");
        Assert.Equal(0f, game.On(() => game.Game.World.Time.TimeScale));
        // Read only once the time scale is 0. The level clock must then be exactly equal after 1.5
        // seconds of running, so no tolerance is needed.
        float clock = game.On(() => game.Game.CurrentLevelManager!.gameTime);
        game.Settle(1.5f);
        game.Shot(Path.Combine(shots, "service_no_internet.png"));
        Assert.Equal(clock, game.On(() => game.Game.CurrentLevelManager!.gameTime));

        Key("F9");
        Assert.True(game.WaitFor(() => !game.Ui.PopupNoInternet!.IsShow, 10f), "the blocker stayed after the network came back");
        Assert.Equal(1f, game.On(() => game.Game.World.Time.TimeScale));
    }

    [SkippableFact]
    public void ThePromotionPanelAndTheRatingPopupAreDrawn()
    {
        using var game = Open(seedPromotion: true);
        if (game is null)
        {
            return;
        }

        WaitForLobby(game);
        Press(game.ScreenPoint(game.Ui.UiMainLobby.BtnMoreGames));
        // Waits for the first entry to reach Playing, so that the picture shows its creative and
        // not just an open panel.
        Assert.True(game.WaitFor(() => game.Ui.MoreGamePanel!.IsShow && game.Local.Promotion.listGames[0].nowState == SlotState.Playing, 10f), "no promoted games");
        game.Settle(0.6f);
        game.Shot(Path.Combine(shots, "service_promotion.png"));
        Press(game.ScreenPoint(game.Ui.MoreGamePanel!.BtnOpen[0]));
        // ToArray takes a copy inside the call, so the assertions do not read a list that the game
        // may still add to.
        var opened = game.On(() => ((RecordingUrlOpener)game.Local.Opener).Opened.ToArray());
        var link = Assert.Single(opened);
        Assert.Contains("af_adset=EndGame_SceneLevel", link.Query, StringComparison.Ordinal);
        Press(game.ScreenPoint(game.Ui.MoreGamePanel.BtnBack));

        game.On(() => game.Ui.PopupRateGame.Show(true, true));
        game.Settle(0.5f);
        // The index counts from 0, so button 4 is the fifth star and must set star to 5.
        Press(game.ScreenPoint(game.Ui.PopupRateGame.StarButtons[4]));
        Assert.Equal(5, game.On(() => game.Ui.PopupRateGame.star));
        game.Settle(0.3f);
        game.Shot(Path.Combine(shots, "service_rating.png"));
        Press(game.ScreenPoint(game.Ui.PopupRateGame.btnConfirm));
        Assert.True(game.WaitFor(() => !game.Ui.PopupRateGame.IsShow, 10f));
        // One link came from the promoted game and the second from confirming five stars.
        Assert.Equal(2, game.On(() => ((RecordingUrlOpener)game.Local.Opener).Opened.Count));

        foreach (string name in new[] { "service_promotion.png", "service_rating.png" })
        {
            // A blank frame compresses to a very small PNG, so the file size is a cheap sign that
            // something was drawn.
            Assert.True(new FileInfo(Path.Combine(shots, name)).Length > 20_000, name + " looks empty");
        }
    }

    private static void Press(Vector2 at) => Xdo.PressAt(at);

    private static void Key(string key) => Xdo.Press(key);

    private static Engine.UI.Button FindSkip(LiveGame game) => game.Ui.AdVideo!.BtnSkip;

    private LiveGame? Open(bool seedPromotion = false)
    {
        // Skipping works by throwing, so it needs the Skippable attributes on the tests, and it
        // happens before any window is opened.
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no xdotool");

        var game = new LiveGame(dataDir, local =>
        {
            // Keep level-end covers out of the way; videos fill as usual.
            local.AdNetwork.InterstitialFill = Game.Services.Ads.AdFill.NoFill;
            local.AppOpenNetwork.Fill = Game.Services.Ads.AdFill.NoFill;
            if (seedPromotion)
            {
                SeedPromotion(local);
            }
        });
        Assert.True(game.IsReady, "the game window did not open");
        return game;
    }

    /// <summary>A promotion list and its pictures as an earlier online run would have left them.</summary>
    private void SeedPromotion(Game.Services.LocalServices local)
    {
        // Paired with names by index; a fifth name without a fifth colour pair would run past the
        // end of this array.
        var colours = new[] { (Color.Orange, Color.Red), (Color.SkyBlue, Color.DarkBlue), (Color.Lime, Color.DarkGreen), (Color.Pink, Color.Purple) };
        string[] names = { "Puzzle Bay", "Sky Racers", "Garden Rush", "Candy Forge" };
        var games = new List<PromotionConfig>();
        for (int i = 0; i < names.Length; i++)
        {
            var game = new PromotionConfig
            {
                PackageName = "com.torvane.game" + i,
                Id = 1,
                Version = 2,
                Name = names[i],
                Url = "https://store.torvane.example/details?id=com.torvane.game" + i,
                Creative = "https://promo.torvane.example/creative/" + i + ".png",
                Type = CreativeType.Image,
            };
            games.Add(game);
            string dir = Path.Combine(dataDir, Game.Services.LocalServices.CacheFolder, CreativeCache.ImageFolder);
            Directory.CreateDirectory(dir);
            var image = Raylib.GenImageGradientLinear(256, 256, 45, colours[i].Item1, colours[i].Item2);
            // Raylib picks the export format from the file extension, so the picture is first
            // written as .png and then moved to the extensionless name; the first one ends in
            // "game01".
            string png = Path.Combine(dir, game.PackageName + "1.png");
            Raylib.ExportImage(image, png);
            Raylib.UnloadImage(image);
            File.Move(png, Path.Combine(dir, game.PackageName + "1"), overwrite: true);
            // Equals the Version given to the entry above; change the two together.
            local.Saved.SetInt(CreativeCache.VersionKeyPrefix + game.PackageName, 2);
        }

        // Stored after the loop, so the serialized list holds all four entries.
        local.Saved.SetString(PromotionFeed.CacheKey, JsonSerializer.Serialize(new AppPromotion { PackageName = "com.torvane.hideseek", App = games }));
    }

    /// <summary>
    /// Every condition is tested in one poll, because each can be true alone during start-up, for
    /// example the lobby state while the loading screen still covers it. A null Flow fails the
    /// pattern and simply means "not yet".
    /// </summary>
    internal static void WaitForLobby(LiveGame game) =>
        Assert.True(game.WaitFor(() => game.Session.Flow is { IsLevelLoading: false, CurrentLevelManager: not null } gm && gm.GameStateController.CurrentGameState == GameState.LOBBY && game.Ui.UiMainLobby.IsShow && !game.Ui.Loading.IsShow && !HasSplash(game), 30f), "no lobby");

    /// <summary>The start-up splash still covers the screens while it fades.</summary>
    private static bool HasSplash(LiveGame game)
    {
        var root = game.Ui.Context.Root;
        for (int i = 0; i < root.CanvasCount; i++)
        {
            // The splash is recognised by its canvas name alone, so renaming that canvas would let
            // the tests press too early.
            if (root.GetCanvas(i).Name == "Startup")
            {
                return true;
            }
        }

        return false;
    }
}
