using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Engine.UI;
using Game.Services.Purchases;

namespace Desktop.Tests.Services;

/// <summary>
/// The lobby and its service screens played from the keyboard alone, with real X key presses: the arrows reach
/// the lobby's buttons, the coin shop's packs, the store's three answers, the menu's switches and the rating
/// stars, and Enter presses what they reach. Pictures go to $SCREENS_DIR.
/// </summary>
[Collection(ServiceWindowTests.Name)]
public sealed class MetaKeysWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hs-keys-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(Path.GetTempPath(), "hide-and-seek-screens");

    public MetaKeysWindowTests()
    {
        display = XvfbDisplay.Acquire();
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void TheKeysAloneBuyACoinPackSwitchTheMusicAndRate()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no xdotool");
        using var game = new LiveGame(dataDir, local =>
        {
            local.AdNetwork.InterstitialFill = Game.Services.Ads.AdFill.NoFill;
            local.AppOpenNetwork.Fill = Game.Services.Ads.AdFill.NoFill;
        });
        Assert.True(game.IsReady, "the game window did not open");
        ServiceWindowTests.WaitForLobby(game);
        game.Settle(0.8f);
        var lobby = game.Ui.UiMainLobby;

        // The first arrow brings the focus onto PLAY; Tab walks on until the coin shop's button.
        Xdo.Press("Down");
        Assert.True(game.WaitFor(() => ReferenceEquals(lobby.Cursor.Focused, lobby.BtnPlay), 10f), "an arrow put no focus on PLAY");
        for (int i = 0; i < 20 && !game.On(() => ReferenceEquals(lobby.Cursor.Focused, lobby.BtnShop)); i++)
        {
            Xdo.Press("Tab");
        }

        Assert.True(game.On(() => ReferenceEquals(lobby.Cursor.Focused, lobby.BtnShop)), "Tab never reached the coin shop's button");
        Xdo.Press("Return");
        var shop = game.On(() => game.Ui.UiShopIap!);
        Assert.True(game.WaitFor(() => shop.IsShow, 10f), "Enter did not open the coin shop");
        game.Settle(0.5f);

        // Right then down: from the first pack to the one under the second, where it is on screen.
        Assert.True(game.WaitFor(() => ReferenceEquals(shop.Cursor.Focused, shop.Cell(IdPack.ONE)!.btnBuy), 5f));
        Xdo.Press("Right");
        Xdo.Press("Down");
        Assert.True(game.WaitFor(() => ReferenceEquals(shop.Cursor.Focused, shop.Cell(IdPack.GOLDEN)!.btnBuy), 5f), "the arrows did not reach the pack below");
        Xdo.Press("Return");
        var dialog = game.On(() => game.Ui.PurchaseDialog!);
        Assert.True(game.WaitFor(() => dialog.IsShow, 10f), "Enter did not ask the store");
        Assert.True(game.WaitFor(() => ReferenceEquals(dialog.Focused, dialog.BtnBuy), 5f));

        // Left twice is Cancel; the shop's own focus behind the sheet stays where it was.
        Xdo.Press("Left");
        Xdo.Press("Left");
        Assert.True(game.WaitFor(() => ReferenceEquals(dialog.Focused, dialog.BtnCancel), 5f), "the arrows did not reach Cancel");
        Assert.Same(game.On(() => shop.Cell(IdPack.GOLDEN)!.btnBuy), game.On(() => shop.Cursor.Focused));
        game.Settle(0.3f);
        game.Shot(Path.Combine(shots, "keys_store_cancel.png"));
        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => !dialog.IsShow, 10f), "Cancel did not close the sheet");
        Assert.Equal(0, game.On(() => game.Game.Profile.GetGold()));

        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => dialog.IsShow && ReferenceEquals(dialog.Focused, dialog.BtnBuy), 10f), "the pack could not be asked for again");
        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => game.Game.Profile.GetGold() == 40000, 10f), "Buy did not pay the pack");
        Xdo.Press("Escape");
        Assert.True(game.WaitFor(() => !shop.IsShow, 10f), "Escape did not close the coin shop");

        // Escape in the lobby opens the menu on Resume; up and up again reach the music switch.
        Xdo.Press("Escape");
        var menu = game.On(() => game.Ui.UiPause);
        Assert.True(game.WaitFor(() => menu.IsShow && ReferenceEquals(menu.Cursor.Focused, menu.BtnResume), 10f), "the menu did not open on Resume");
        for (int i = 0; i < 8 && !game.On(() => ReferenceEquals(menu.Cursor.Focused, menu.BtnMusic)); i++)
        {
            Xdo.Press(game.On(() => menu.Cursor.Focused!.ScreenRect.Y) > game.On(() => menu.BtnMusic.ScreenRect.Y) + 1f ? "Up" : "Right");
        }

        Assert.True(game.On(() => ReferenceEquals(menu.Cursor.Focused, menu.BtnMusic)), "the arrows never reached the music switch");
        bool music = game.On(() => game.Game.PlayerDataManager.GetMusicSetting());
        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => game.Game.PlayerDataManager.GetMusicSetting() != music, 10f), "Enter did not switch the music");
        Assert.EndsWith(music ? "Off" : "On", game.On(() => ((Text)menu.BtnMusic.Find("Label")!).Value), StringComparison.Ordinal);
        game.Settle(0.3f);
        game.Shot(Path.Combine(shots, "keys_menu_music.png"));
        Xdo.Press("Escape");
        Assert.True(game.WaitFor(() => !menu.IsShow, 10f), "Escape did not close the menu");

        // The rating stars fill from the keys: five, one back to four, and Enter with four just closes.
        var rate = game.On(() => game.Ui.PopupRateGame);
        game.On(() => rate.Show(true, true));
        game.Settle(0.5f);
        for (int i = 0; i < 6; i++)
        {
            Xdo.Press("Right");
        }

        Assert.True(game.WaitFor(() => rate.star == 5, 5f), "the arrows did not fill five stars");
        Xdo.Press("Left");
        Assert.True(game.WaitFor(() => rate.star == 4, 5f));
        game.Settle(0.3f);
        game.Shot(Path.Combine(shots, "keys_rating_four.png"));
        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => !rate.IsShow, 10f), "Enter did not answer the rating");
        Assert.Equal(0, game.On(() => rate.ReviewsStarted));

        // A large interface scale: the lobby's columns close up, inside the window and clear of the corners.
        game.On(() => game.Ui.Context.Root.UiScale = 1.25f);
        game.Settle(0.6f);
        game.Shot(Path.Combine(shots, "keys_lobby_large_interface.png"));
        var rects = game.On(() =>
        {
            var side = lobby.FeatureButtons.Concat(new[] { lobby.BtnShop, lobby.BtnMoreGames, lobby.BtnNoAds }).Where(b => b.ActiveInHierarchy);
            return side.Select(b => (b.Name, b.ScreenRect)).ToList();
        });
        var corners = game.On(() => new[] { lobby.BtnMenu.ScreenRect, game.Ui.UiTop.CoinBar.ScreenRect });
        var window = game.On(() => game.Ui.Context.Root.ScreenSize);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Y >= -0.5f && r.Bottom <= window.Y + 0.5f, name + " is cut by the window at " + r);
            Assert.All(corners, c => Assert.False(Overlap(c, r), name + " runs into a corner button"));
            Assert.All(rects.Where(o => o.Name != name), o => Assert.False(Overlap(o.ScreenRect, r), name + " overlaps " + o.Name));
        }
    }

    private static bool Overlap(UiRect a, UiRect b) => a.Intersect(b) is { Width: > 1f, Height: > 1f };
}
