/*
 * Checks the controls screen from the outside: settings are changed by real clicks and keys in the
 * game's window, then their effect is looked for in the game itself. One test rebinds walking
 * forward and compares player positions under the old and the new key; the other turns on the
 * comfort settings in the lobby and carries them into play. Start-up, clicking and clean-up lean
 * on GameDriver and on the helpers of PlayerControlsWindowTests. The screenshots are for people to
 * look at, as no assertion here reads them.
 */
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
    /// <summary>
    /// Lies beside the test binaries and not in the temporary data folder, so the pictures outlast
    /// the clean-up at the end of each test.
    /// </summary>
    public static string ShotsDir => Path.Combine(AppContext.BaseDirectory, "Controls");

    /// <summary>
    /// The old key is tried before the new one, and each is measured from the pose just before it,
    /// so leftover movement from one cannot pass for the other.
    /// </summary>
    [SkippableFact]
    public void AKeyPressedOnTheControlsScreenWalksInPlay()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        // A new folder means default bindings, with W walking forward, and keeps the rebound key
        // out of other runs.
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
            // Nobody may strike the player during the menu steps and the timed walk, or the
            // positions compared below would mean nothing.
            PlayerControlsWindowTests.StandTheOthersStill(game);

            Xdo.Tap("Escape");
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 10), "Escape did not open the menu");
            // ClickInOneFrame reads the button's place once, so the menu is given time to come to
            // rest first.
            game.WaitFrames(15);
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnControls));
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().IsShow, 10), "Controls did not open its screen");
            game.SettleScreens();
            game.WaitFrames(20);
            game.Screenshot(Path.Combine(ShotsDir, "controls-screen.png"));

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().SlotButton(InputAction.MoveForward, 0)));
            // The key may be sent only once the screen is waiting for one; pressed earlier, it
            // would not be taken as the new binding.
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().WaitingFor is not null, 10), "the slot click did not wait for a key");
            // Held across three frames, unlike the one-frame clicks, so this step tests the
            // binding and not the catching of quick taps.
            Xdo.KeyDown("i");
            game.WaitFrames(3);
            Xdo.KeyUp("i");
            // The slot shows the key's label, a capital I, although the X key name sent is lower
            // case.
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().SlotText(InputAction.MoveForward, 0) == "I", 10), "I was not bound");
            game.Screenshot(Path.Combine(ShotsDir, "controls-rebound.png"));

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnBack));
            Assert.True(game.WaitUntil((_, ui) => !ui.Screen<UiControls>().IsShow && ui.UiPause.IsShow, 10), "Back did not return to the menu");
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnResume));
            Assert.True(game.WaitUntil((_, ui) => !ui.UiPause.IsShow, 10), "Resume did not close the menu");
            game.WaitFrames(5);

            // Taken after the menu has closed and a few frames have run, so that the walk is
            // measured from where the player stands in play.
            var before = game.PlayerPose();
            // Held for as long as I below needs to walk: W must not walk at all.
            Xdo.KeyDown("w");
            // Nothing happening cannot be waited for as a condition, so W is held for a fixed
            // stretch of game time instead; the 0.2 allowed below leaves room for slight drift.
            game.WaitGameSeconds(0.7);
            Xdo.KeyUp("w");
            game.WaitFrames(3);
            var afterW = game.PlayerPose();
            Assert.True(Flat(afterW.Position - before.Position) < 0.2f, "W still walks after being rebound away");

            // Waits for 1.5 units while the assertion needs only 1, so a slow machine gets up to
            // the time limit without weakening the check.
            game.HoldKeyUntil("i", (w, _) => GameDriver.WalkedFrom(w, afterW.Position) > 1.5f, 15);
            game.WaitFrames(3);
            var afterI = game.PlayerPose();
            Assert.True(Flat(afterI.Position - afterW.Position) > 1f, "holding I did not walk: " + (afterI.Position - afterW.Position));
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>
    /// The comfort settings clicked with real X input in the lobby's menu (colour-safe roles, captions, the
    /// interface up to 200 %), then pictures: the controls screen at 200 %, the role cards in the colour-safe
    /// palette, and play with a caption.
    /// </summary>
    [SkippableFact]
    public void ComfortSettingsClickedInTheMenuShowInTheGame()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        // The settings must start from their defaults, because a single click on each of the first
        // two buttons has to leave it switched on.
        string dir = Path.Combine(Path.GetTempPath(), "hs-comfort-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.WaitFrames(2);
            Xdo.Tap("Escape");
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 10), "no menu in the lobby");
            game.WaitFrames(15);
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnControls));
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiControls>().IsShow, 10), "no controls screen");
            game.WaitFrames(15);
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnColours));
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnCaptions));
            // The button's centre is asked for anew on every pass, since each click resizes the
            // interface and may move the button; the ten frames let the new layout settle before
            // the next reading.
            for (int i = 0; i < 4; i++)
            {
                PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnScaleUp));
                game.WaitFrames(10);
            }

            // One pattern checks all three settings together, so a lost click on any of them, or a
            // scale that stops short of 200, fails here before pictures are taken.
            Assert.True(game.Query((w, _) => GameDriver.Manager(w)!.Access is { ColourSafeRoles: true, Captions: true, UiScale: 200 }), "the clicks did not change the settings");
            game.SettleScreens();
            game.WaitFrames(20);
            game.Screenshot(Path.Combine(ShotsDir, "controls-at-200.png"));
            // Two controls stand in for the whole screen: Back and the first slot of the Bonus
            // action must both lie fully in view.
            Assert.True(game.Query((_, ui) => Inside(ui.Screen<UiControls>().BtnBack.ScreenRect) && Inside(ui.Screen<UiControls>().SlotButton(InputAction.Bonus, 0).ScreenRect)), "the controls screen is cut at 200 %");

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.Screen<UiControls>().BtnBack));
            game.SettleScreens();
            game.WaitFrames(10);
            game.Screenshot(Path.Combine(ShotsDir, "menu-at-200.png"));
            Xdo.Tap("Escape");
            Assert.True(game.WaitUntil((_, ui) => !ui.UiPause.IsShow, 10), "Escape did not close the menu");

            // The popup is opened directly with three fixed roles, so the picture shows the same
            // cards on each run.
            game.Do((_, ui) =>
            {
                ui.PopupChooseRole.Show(true, true);
                ui.PopupChooseRole.roleChooserItems[0].Init(Game.Characters.Role.Hunter);
                ui.PopupChooseRole.roleChooserItems[1].Init(Game.Characters.Role.Green);
                ui.PopupChooseRole.roleChooserItems[2].Init(Game.Characters.Role.Bat);
            });
            game.SettleScreens();
            game.WaitFrames(30);
            game.Screenshot(Path.Combine(ShotsDir, "role-cards-colour-safe.png"));
            // The popup is put away again before Enter is sent, so that the key goes to the lobby
            // and starts the level.
            game.Do((_, ui) => ui.PopupChooseRole.Show(false, true));
            game.WaitFrames(5);

            Xdo.Tap("Return");
            Assert.True(game.WaitUntil((_, ui) => ui.UITutorials.IsShow, 30), "no tutorial screen");
            game.WaitFrames(5);
            Xdo.Tap("space");
            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 30), "no play");
            game.WaitFrames(30);

            // A strike where the first other character stands, as the kill event would post it.
            game.Do((w, _) =>
            {
                var level = GameDriver.Manager(w)!.CurrentLevelManager!;
                // Falls back to the player when there is no character at index 1, so the strike
                // has a place to be posted in any level.
                var other = level.GetCharacter(1) ?? level.Player!;
                CaptionBoard.Find(w)!.Post(CaptionBoard.Strike, other.Transform.Position);
                // Placed four units to the player's right, apart from the player's own position,
                // and posted after the strike; the last assertion looks for it at index 1.
                CaptionBoard.Find(w)!.Post(CaptionBoard.Pickup, level.Player!.Transform.Position + (level.Player.Transform.Right * 4f));
            });
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<Game.UI.Screens.UiCaptions>().IsShow, 10), "no captions in play");
            game.WaitFrames(10);
            game.Screenshot(Path.Combine(ShotsDir, "play-captions.png"));
            // Only the end of the text is compared, which leaves room for whatever the caption
            // puts in front of the word.
            Assert.EndsWith("Pickup", game.Query((_, ui) => ui.Screen<Game.UI.Screens.UiCaptions>().ShownText(1)), StringComparison.Ordinal);
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>
    /// True when the whole rectangle lies within 1280 by 720. The half unit of slack on the right
    /// and bottom absorbs rounding: a right edge of 1280.4 passes, 1281 does not.
    /// </summary>
    private static bool Inside(Engine.UI.UiRect r) => r.X >= 0f && r.Y >= 0f && r.Right <= 1280.5f && r.Bottom <= 720.5f;

    /// <summary>
    /// Horizontal distance only. With height included, a small drop while W is held could exceed
    /// the 0.2 limit and look like walking.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
}
