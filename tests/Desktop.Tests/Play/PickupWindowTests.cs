using System.Numerics;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Physics;
using Game.Flow;
using Game.Pickups;

namespace Desktop.Tests.Play;

/// <summary>
/// Pickups in the real window: the player walks with W held into a coin and a speed orb laid on its way, the
/// coin counter of the in-play panel rises, the orb is offered over the stopped level, and once the offer is
/// taken with the mouse the speed timer runs; a second power-up asks for a video and is turned down. The picture
/// of that moment is kept under the test output (PlayViews/pickups-in-play.png).
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class PickupWindowTests
{
    [SkippableFact]
    public void WalkingIntoACoinAndASpeedOrbRaisesTheCounterAndStartsTheTimer()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-pickups-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "4"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            game.Do((w, _) => GameDriver.Player(w)!.CanDie = false);

            // Play hides the pickups for its first seconds; they all show together.
            Assert.True(game.WaitUntil((w, _) => AnyShown(w), 20), "no pickup appeared");
            int before = game.Query((_, ui) => Coins(ui));
            game.Do((w, _) => LayOnTheWay(w));
            game.WaitFrames(3);

            // A power-up of the level lying where the player stands is offered at once: turned down, it leaves
            // the one free power-up for the orb ahead.
            if (game.WaitUntil((_, ui) => PowerUp(ui).IsShow, 1))
            {
                WaitForThePointer(game);
                Press(game, PowerUp(game).btnNoThank);
                Assert.True(game.WaitUntil((_, ui) => !PowerUp(ui).IsShow, 10), "no thanks did not close the offer");
            }

            Assert.Equal(before, game.Query((_, ui) => Coins(ui)));
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "pickups-ahead.png"));

            Assert.True(game.WaitUntil((w, _) => PlayerControlsWindowTests.Input(w).CursorCaptured, 10), "the window does not hold the mouse in play");
            var start = game.PlayerPose().Position;
            Xdo.KeyDown("w");
            bool walked = game.WaitUntil((w, _) => Vector3.Distance(GameDriver.Player(w)!.Transform.Position, start) > 0.5f, 3);
            bool rose = game.WaitUntil((_, ui) => Coins(ui) > before, 6);

            // The orb is offered over the stopped level; the first one ever is free to take.
            bool offered = game.WaitUntil((_, ui) => PowerUp(ui).IsShow && PowerUp(ui).Text == "SPEED", 6);
            Xdo.KeyUp("w");
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "power-up-offer.png"));
            bool waited = game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Speed)) == 0f;
            if (offered)
            {
                WaitForThePointer(game);
                Press(game, PowerUp(game).btnEquip);
            }

            bool timer = game.WaitUntil((_, ui) => ui.LevelInfoDisplay.Pickups.IsTimerShown(CollectibleType.Speed), 6);
            game.WaitFrames(10);
            string shot = Path.Combine(PlayViewsWindowTests.ShotsDir, "pickups-in-play.png");
            game.Screenshot(shot);

            Assert.True(walked, "holding W did not walk the player");
            Assert.True(rose, "the coin counter did not rise");
            Assert.True(offered, "the speed orb was not offered");
            Assert.True(waited, "the speed came before the offer was taken");
            Assert.True(timer, "no speed timer on the panel");
            Assert.False(game.Query((_, ui) => PowerUp(ui).IsShow));

            // The next power-up asks for a video; turned down with the mouse it is not given and play goes on.
            game.Do((w, _) => LayAhead(w, "Invisible", 3f));
            Assert.True(game.WaitUntil((w, _) => PlayerControlsWindowTests.Input(w).CursorCaptured, 10), "the window does not hold the mouse again");
            Xdo.KeyDown("w");
            bool again = game.WaitUntil((_, ui) => PowerUp(ui).IsShow && PowerUp(ui).Text == "INVISIBLE", 6);
            Xdo.KeyUp("w");
            Assert.True(again, "the second power-up was not offered");
            Assert.True(game.Query((_, ui) => PowerUp(ui).iconVideo.ActiveSelf), "the second offer does not ask for a video");
            WaitForThePointer(game);
            Press(game, PowerUp(game).btnNoThank);
            Assert.True(game.WaitUntil((_, ui) => !PowerUp(ui).IsShow, 10), "no thanks did not close the offer");
            Assert.Equal(0f, game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Invisible)));
            Assert.False(game.Query((w, _) => GameDriver.Manager(w)!.CurrentLevelManager!.IsPause));
            Assert.True(game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Speed)) > 0f);
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>The offer has popped in and the window has let the mouse go, as a player would see it.</summary>
    private static void WaitForThePointer(GameDriver game)
    {
        Assert.True(game.WaitUntil((w, _) => !PlayerControlsWindowTests.Input(w).CursorCaptured, 10), "the window kept the mouse under the offer");
        Assert.True(game.WaitUntil((_, ui) => PowerUp(ui).IsSettled, 10), "the offer did not finish popping in");
        game.WaitGameSeconds(0.15);
    }

    private static PopupCollectible PowerUp(Game.UI.UiController ui) => ui.PopupCollectible!;

    private static PopupCollectible PowerUp(GameDriver game) => game.Query((_, ui) => PowerUp(ui));

    /// <summary>The mouse onto the button inside the window, pressed for a few frames, let go.</summary>
    private static void Press(GameDriver game, Engine.UI.Button button)
    {
        Vector2 at = game.Query((_, _) => GameDriver.Centre(button));
        Xdo.MoveTo(game.Window, at.X, at.Y);
        game.WaitFrames(2);
        Xdo.ButtonDown();
        game.WaitFrames(3);
        Xdo.ButtonUp();
    }

    private static int Coins(Game.UI.UiController ui) =>
        int.Parse(ui.UiTop.CoinText, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);

    private static bool AnyShown(World w)
    {
        var level = GameDriver.Manager(w)?.CurrentLevelManager;
        if (level is null)
        {
            return false;
        }

        foreach (var c in level.collectibles)
        {
            if (c.IsAlive && c.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Faces the player down its longest clear way and lays a coin, then a speed orb, along it, beyond its reach.</summary>
    private static void LayOnTheWay(World w)
    {
        var player = GameDriver.Player(w)!;
        Vector3 ahead = GameDriver.FaceLongestClearWay(w, player);
        var pickups = PickupsContext.For(w);
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;

        // The level's own pickups (some come back after a while) go out of reach: only the laid ones are met.
        foreach (var c in level.collectibles)
        {
            c.Transform.Position += new Vector3(0f, -500f, 0f);
        }

        Place(pickups.GetCollectible(pickups.Catalog.Find("Gold")!)!, player.Transform.Position + (ahead * 5.5f), level);
        Place(pickups.GetCollectible(pickups.Catalog.Find("Speed")!)!, player.Transform.Position + (ahead * 8f), level);
        PhysicsSystem.For(w).SyncTransforms();
    }

    /// <summary>A pickup of <paramref name="kind"/> <paramref name="distance"/> units ahead of where the player looks.</summary>
    private static void LayAhead(World w, string kind, float distance)
    {
        var player = GameDriver.Player(w)!;
        Vector3 ahead = Vector3.Transform(-Vector3.UnitZ, player.Transform.Rotation);
        var pickups = PickupsContext.For(w);
        Place(pickups.GetCollectible(pickups.Catalog.Find(kind)!)!, player.Transform.Position + (ahead * distance), GameDriver.Manager(w)!.CurrentLevelManager!);
        PhysicsSystem.For(w).SyncTransforms();
    }

    private static void Place(Collectible c, Vector3 at, LevelManager level)
    {
        c.Transform.Position = at;
        level.collectibles.Add(c);
    }
}
