using Desktop.Tests.Ui;
using Game.Flow;
using Engine.Rendering;
using Game.Pickups;
using Game.Pickups.Bonus;

namespace Desktop.Tests.Play;

/// <summary>
/// The bonus panel in the real window: during the countdown the bonus key (R) takes the top bonus on offer, the
/// eye, free the first time; pressed again it passes the greyed eye over and takes the invisibility.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class BonusWindowTests
{
    [SkippableFact]
    public void TheBonusKeyInTheCountdownTakesTheEyeThenTheInvisibility()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-bonus-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "4"))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.WaitFrames(2);
            Xdo.Tap("Return");
            if (game.WaitUntil((_, ui) => ui.PopupChooseRole.IsShow, 3))
            {
                PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.PopupChooseRole.btNoThanks));
            }

            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.PRE_START_GAME && ui.Bonus.Eye.IsShown && ui.Overlays.BonusIngame.ActiveInHierarchy, 30), "the bonus panel did not slide in with the countdown");
            game.WaitFrames(25);
            PressBonusKey(game);

            // The eye is the top bonus: free the first time, it greys out with its time and the look changes.
            Assert.True(game.WaitUntil((_, ui) => ui.Bonus.Eye.Applied == 1, 3), "the bonus key did not take the eye");
            Assert.True(game.Query((w, ui) => EyeView.For(w).IsOn && RenderScene.Of(w).Settings.Current.XRayGroups != 0 && !ui.Bonus.Eye.Button.Interactable && ui.Bonus.Eye.TxtTime.ActiveSelf));

            // A greyed eye is passed over: the key now takes the invisibility.
            PressBonusKey(game);
            Assert.True(game.WaitUntil((_, ui) => ui.Bonus.Invisible.Applied == 1, 3), "the bonus key did not take the invisibility");
            Assert.Equal(1, game.Query((_, ui) => ui.Bonus.Eye.Applied));
            Assert.True(game.Query((w, ui) => ui.Bonus.Invisible.IsAds && !ui.Bonus.Invisible.IsShown && ui.Bonus.Stealth.IsShown));
            Assert.True(game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Invisible)) > 0f, "the player is not invisible");
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.IN_GAME && ui.LevelInfoDisplay.Pickups.IsTimerShown(CollectibleType.Invisible), 10), "no play with the power-up's timer");

            // Faces the farthest character the eye shows, so the picture has the silhouettes the eye is for.
            Assert.True(game.Query((w, _) => FaceWatched(w)), "nobody for the eye to show");
            game.WaitFrames(30);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "bonus-panel.png"));
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    private static bool FaceWatched(Engine.Core.World w)
    {
        var player = GameDriver.Player(w)!;
        int groups = RenderScene.Of(w).Settings.Current.XRayGroups;
        Game.Characters.Character? far = null;
        float best = -1f;
        foreach (var c in GameDriver.Manager(w)!.CurrentLevelManager!.Characters)
        {
            float d = System.Numerics.Vector3.DistanceSquared(c.Transform.Position, player.Transform.Position);
            if ((groups & (1 << EyeView.GroupOf(c))) != 0 && EyeView.GroupOf(c) != 0 && d > best)
            {
                best = d;
                far = c;
            }
        }

        if (far is null)
        {
            return false;
        }

        var at = far.Transform.Position;
        player.Transform.LookAt(new System.Numerics.Vector3(at.X, player.Transform.Position.Y, at.Z), System.Numerics.Vector3.UnitY);
        return true;
    }

    private static void PressBonusKey(GameDriver game)
    {
        Xdo.KeyDown("r");
        game.WaitFrames(4);
        Xdo.KeyUp("r");
    }
}
