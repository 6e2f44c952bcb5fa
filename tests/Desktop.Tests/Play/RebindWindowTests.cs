using Desktop.Tests.Ui;
using Engine.Input;
using Game.Controls;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// Rebinding with real X input: in play Escape opens the menu, Controls opens its screen, a click on walking
/// forward's first slot and a press of I binds it, and back in play holding I walks while W no longer does.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class RebindWindowTests
{
    public static string ShotsDir => Path.Combine(AppContext.BaseDirectory, "Controls");

    [SkippableFact]
    public void AKeyPressedOnTheControlsScreenWalksInPlay()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-rebind-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.WaitFrames(2);
            Xdo.Tap("Return");
            Assert.True(game.WaitUntil((_, ui) => ui.UITutorials.IsShow, 30), "no tutorial screen");
            game.WaitFrames(5);
            Xdo.Tap("space");
            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 30), "no play");
            PlayerControlsWindowTests.StandTheOthersStill(game);

            Xdo.Tap("Escape");
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 5), "Escape did not open the menu");
            game.WaitFrames(15);
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnControls));
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().IsShow, 5), "Controls did not open its screen");
            game.WaitFrames(20);
            game.Screenshot(Path.Combine(ShotsDir, "controls-screen.png"));

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().SlotButton(InputAction.MoveForward, 0)));
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().WaitingFor is not null, 5), "the slot click did not wait for a key");
            Xdo.KeyDown("i");
            game.WaitFrames(3);
            Xdo.KeyUp("i");
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().SlotText(InputAction.MoveForward, 0) == "I", 5), "I was not bound");
            game.Screenshot(Path.Combine(ShotsDir, "controls-rebound.png"));

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnBack));
            Assert.True(game.WaitUntil((_, ui) => !ui.Screen<UiControls>().IsShow && ui.UiPause.IsShow, 5), "Back did not return to the menu");
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnResume));
            Assert.True(game.WaitUntil((_, ui) => !ui.UiPause.IsShow, 5), "Resume did not close the menu");
            game.WaitFrames(5);

            var before = game.PlayerPose();
            Xdo.KeyDown("w");
            Thread.Sleep(700);
            Xdo.KeyUp("w");
            game.WaitFrames(3);
            var afterW = game.PlayerPose();
            Assert.True(Flat(afterW.Position - before.Position) < 0.2f, "W still walks after being rebound away");

            Xdo.KeyDown("i");
            Thread.Sleep(1200);
            Xdo.KeyUp("i");
            game.WaitFrames(3);
            var afterI = game.PlayerPose();
            Assert.True(Flat(afterI.Position - afterW.Position) > 1f, "holding I did not walk: " + (afterI.Position - afterW.Position));
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
}
