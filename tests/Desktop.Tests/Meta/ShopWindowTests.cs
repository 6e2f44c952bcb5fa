/*
 * Plays one continuous session in a live window, from lobby to shop, upgrades, room and finally a
 * level. Each step looks up a control's screen point, presses it with real X input and waits for
 * the game's state to change before going on, because the input is handled by the game in its own
 * time. Later steps rest on earlier ones: the gold falls to 800 with the hat and to 750 with the
 * speed level, and the hat worn in the shop is the one looked for on the player in the level.
 */
using System.Numerics;
using Desktop.Tests.Play;
using Desktop.Tests.Services;
using Desktop.Tests.Ui;
using Game.Flow;
using Game.Meta;
using Game.Meta.House;
using Game.Meta.Outfits;
using Game.Meta.Shop;
using Game.Meta.Upgrades;
using Xunit.Abstractions;

namespace Desktop.Tests.Meta;

/// <summary>
/// The shop, the upgrades and the room played in the real window with real X input: the lobby's buttons, a
/// cell's coin button, keys between cells, the room's offer; and the player wearing the bought hat in play.
/// Pictures go to $SCREENS_DIR (or a temporary folder).
/// </summary>
[Collection(ServiceWindowTests.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly XvfbDisplay display;
    /// <summary>
    /// A new name for each instance keeps runs from sharing a data folder; the exact gold amounts
    /// checked later leave no room for a balance carried over.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hs-shop-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(Path.GetTempPath(), "hide-and-seek-screens");

    public ShopWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        display = XvfbDisplay.Acquire();
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        // The test's own using has closed the game by now, so the display goes after its window. A
        // skipped test may never have created the data folder; the exception for a missing
        // directory is an IOException, so the catch below covers that as well.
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
    public void AHatBoughtWithTheMouseAndKeysIsWornInPlay()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no xdotool");

        using var game = new LiveGame(dataDir, local =>
        {
            // With no fill from either network, no ad should come up over the screens the test
            // presses.
            local.AdNetwork.InterstitialFill = Game.Services.Ads.AdFill.NoFill;
            local.AppOpenNetwork.Fill = Game.Services.Ads.AdFill.NoFill;
        });
        Assert.True(game.IsReady, "the game window did not open");
        ServiceWindowTests.WaitForLobby(game);
        // Pays for both purchases: 200 for the hat and 50 for the speed level.
        game.On(() => game.Session.Profile.AddGold(1000, "test"));
        game.Settle(1.5f);

        var shop = game.On(() => game.Ui.Screen<ShopCharacter>());
        // Single throws unless exactly one lobby button has this name, so a renamed or doubled
        // button fails here and not as a press in the wrong place.
        Press(game.ScreenPoint(game.On(() => game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnSkin"))));
        // The result is kept instead of asserted at once, so that a picture of the failure can be
        // taken first.
        bool opened = game.WaitFor(() => shop.IsShow, 5f);
        if (!opened)
        {
            game.Shot(Path.Combine(shots, "shop_not_open.png"));
        }

        Assert.True(opened, "the shop did not open");
        game.Settle(0.6f);

        // A press on the preview is no click on the background: the shop stays.
        Press(game.ScreenPoint(game.On(() => shop.BtnBack.Parent!)));
        game.Settle(0.3f);
        Assert.True(game.On(() => shop.IsShow), "a press on the preview closed the shop");

        var party = game.On(() => shop.Cells[0]);
        // The first cell is hat 0, the id that the unlock, equip and in-level checks below all
        // use.
        Press(game.ScreenPoint(game.On(() => party.Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN))));
        Assert.True(game.WaitFor(() => game.Session.Profile.GetGold() == 800, 10f), "the coins did not drop by the hat's price");
        Assert.True(game.On(() => shop.Wardrobe.IsUnlocked(TypeEquipment.HAT, 0)));

        // Keys: the cursor stays on the cell just bought (now USE); Enter wears it.
        game.Settle(0.3f);
        Key("Return");
        Assert.True(game.WaitFor(() => game.Session.PlayerData.GetIdEquipSkin(TypeEquipment.HAT) == 0, 10f), "Enter did not wear the hat");
        Key("Tab");
        // Focus is compared by reference with the second cell's coin button, so landing on another
        // button of that cell doesn't pass.
        Assert.True(game.WaitFor(() => ReferenceEquals(shop.Cursor.Focused, shop.Cells[1].Behaviour(TypeButtonBehavior.UNLOCK_BY_COIN)), 10f), "Tab did not move to the next cell");
        game.Settle(1f);
        game.Shot(Path.Combine(shots, "shop_hats_window.png"));

        Press(game.ScreenPoint(game.On(() => shop.BtnBack)));
        Assert.True(game.WaitFor(() => !shop.IsShow && game.Ui.UiMainLobby.IsShow, 10f), "the shop did not close");

        var upgrade = game.On(() => game.Ui.Screen<UIUpgrade>());
        Press(game.ScreenPoint(game.On(() => game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnUpgrade"))));
        Assert.True(game.WaitFor(() => upgrade.IsShow, 10f), "the upgrade screen did not open");
        game.Settle(0.6f);
        Press(game.ScreenPoint(game.On(() => upgrade.items[0].btnAction)));
        // Both halves must hold together: the level has gone up to 1 and 50 gold has been taken
        // from the 800 left after the hat.
        Assert.True(game.WaitFor(() => game.Session.Stats.speed == 1 && game.Session.Profile.GetGold() == 750, 10f), "the speed level was not bought");
        game.Settle(0.8f);
        game.Shot(Path.Combine(shots, "upgrade_window.png"));
        Key("Escape");
        Assert.True(game.WaitFor(() => !upgrade.IsShow, 10f), "Escape did not close the upgrade screen");

        var room = game.On(() => game.Ui.Screen<UiRoom>());
        Press(game.ScreenPoint(game.On(() => game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnRoom"))));
        Assert.True(game.WaitFor(() => room.IsShow, 10f), "the room did not open");
        game.Settle(0.8f);

        // A drag in the room's view pans it with the pointer and leaves the screen open.
        var from = game.ScreenPoint(game.On(() => room.btnBack.Parent!));
        // The pointer is placed and given 120 ms before the button goes down, so the drag starts
        // inside the room's view.
        Xdo.Run("mousemove " + (int)from.X + " " + (int)from.Y);
        Thread.Sleep(120);
        Xdo.ButtonDown();
        for (int i = 0; i < 12; i++)
        {
            // Twelve small moves add up to 168 right and 72 down; the pauses spread them over
            // time, so the game sees a drag and not one jump. The check after the release tests
            // only the direction of the pan, not its distance.
            Xdo.MoveBy(14, 6);
            Thread.Sleep(40);
        }

        Xdo.ButtonUp();
        Assert.True(game.WaitFor(() => room.Scroll is { Offset.X: < 0f, Offset.Y: > 0f }, 10f), "a drag did not pan the room against the pointer");
        Assert.True(game.On(() => room.IsShow), "a drag in the room's view closed the room");
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "room_level0_window.png"));
        game.On(() =>
        {
            for (int i = 0; i < room.UIItems.Length; i++)
            {
                // Sets the levels straight in the data, without buying, so the house and the
                // screen have to be rebuilt from it afterwards for the picture to show them.
                room.Data.SetItemLevel(i, room.Data.Item(i).MaxLevel);
            }

            room.House.Init();
            room.Refresh();
        });
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "room_levelmax_window.png"));
        Press(game.ScreenPoint(game.On(() => room.btnBack)));
        Assert.True(game.WaitFor(() => !room.IsShow && game.Ui.UiMainLobby.IsShow, 10f), "the room did not close");

        Press(game.ScreenPoint(game.On(() => game.Ui.UiMainLobby.BtnPlay)));
        // While the level or the player is still missing, the chain yields null, which doesn't
        // match the pattern, so the wait goes on through loading.
        Assert.True(game.WaitFor(() => game.Session.Level?.Player?.GetComponent<SkinChanger>() is { Hat: 0 }, 10f), "the player does not wear the hat");
        // Play looks out of the player's eyes; for the picture the camera steps out in front of it (it faces the open way).
        game.WaitFor(() => game.Ui.UITutorials.IsShow || game.Game.GameStateController.CurrentGameState == GameState.IN_GAME, 15f);
        // The tutorial may or may not appear, so the wait above accepts either outcome and space
        // is pressed only when it is there. The next wait also needs the role display gone, to
        // keep both out of the picture.
        if (game.On(() => game.Ui.UITutorials.IsShow))
        {
            Key("space");
        }

        game.WaitFor(() => !game.Ui.UITutorials.IsShow && !game.Ui.UiShowRole.IsShow && game.Game.GameStateController.CurrentGameState == GameState.IN_GAME, 15f);
        game.Settle(0.5f);
        game.On(() =>
        {
            var player = game.Session.Level!.Player!;
            player.SetPerspective(Game.Characters.Perspective.ThirdPerson);
            var cam = game.Game.MainCamera!;
            cam.Enabled = false;
            var at = player.Transform.Position;
            var back = -player.Transform.Forward;
            // Subtracting back moves the camera 2.6 ahead of the player, then 1.7 up and 0.9 to
            // the side. For a player at the origin with forward (0, 0, -1) and right (1, 0, 0)
            // that is (0.9, 1.7, -2.6). The rotation aims at a point 1.75 above the player's
            // position, so the view is almost level.
            cam.Transform.Position = at - back * 2.6f + new System.Numerics.Vector3(0f, 1.7f, 0f) + player.Transform.Right * 0.9f;
            cam.Transform.Rotation = Engine.Core.MathUtil.LookRotation(at + new System.Numerics.Vector3(0f, 1.75f, 0f) - cam.Transform.Position, System.Numerics.Vector3.UnitY);
        });
        game.Settle(0.3f);
        game.Shot(Path.Combine(shots, "play_hat_window.png"));
        output.WriteLine("pictures in " + shots);
    }

    private static void Press(Vector2 at) => Xdo.PressAt(at);

    private static void Key(string key) => Xdo.Press(key);
}
