using Desktop.Tests.Ui;
using Game.Flow;
using Game.Pickups;

namespace Desktop.Tests.Play;

/// <summary>
/// The bonus panel in the real window: during the countdown the bonus key (R) takes the top bonus on offer,
/// invisibility, free the first time, and the player holds it.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class BonusWindowTests
{
    [SkippableFact]
    public void TheBonusKeyInTheCountdownTakesTheTopBonusForFree()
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

            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.PRE_START_GAME && ui.Bonus.Invisible.IsShown && ui.Overlays.BonusIngame.ActiveInHierarchy, 30), "the bonus panel did not slide in with the countdown");
            game.WaitFrames(25);
            Xdo.KeyDown("r");
            game.WaitFrames(4);
            Xdo.KeyUp("r");

            Assert.True(game.WaitUntil((_, ui) => ui.Bonus.Invisible.Applied == 1, 10), "the bonus key did not take the invisibility");
            Assert.True(game.Query((w, ui) => ui.Bonus.Invisible.IsAds && !ui.Bonus.Invisible.IsShown && ui.Bonus.Stealth.IsShown));
            Assert.True(game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Invisible)) > 0f, "the player is not invisible");
            string shot = Path.Combine(PlayViewsWindowTests.ShotsDir, "bonus-panel.png");
            game.Screenshot(shot);
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }
}
