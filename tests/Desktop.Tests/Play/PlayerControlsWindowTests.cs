/*
 * Plays one long scenario against the game in a window on an Xvfb display: Xdo sends real X input,
 * while GameDriver reads the world and the screens to wait for each effect before the next input
 * goes out. The steps form a chain, because most poses read after one step are the starting point
 * the next is measured from, so moving or removing a step changes what later ones test. A second
 * run on the same data folder then checks that the turn setting was saved. The internal helpers
 * and the collection name also serve the other window tests, which start from the same lobby and
 * need the same quick clicks.
 */
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Input;
using Game.Characters;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// A new player's first minute, with real X input into the game's window: Enter on the lobby, a key on the
/// tutorial, then the mouse turns the view, W walks, and a key tap or a click whose press and release fall
/// inside one frame still counts; then the same with the drag-to-turn setting.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerControlsWindowTests
{
    /// <summary>
    /// Window test classes join this collection by the constant; xUnit runs the classes of one
    /// collection one after another, and with parallelization disabled none runs beside other
    /// collections, so two tests do not compete for pointer and keys.
    /// </summary>
    public const string Name = "Game window with X input";

    /// <summary>Degrees per window width of mouse or drag at the default sensitivity.</summary>
    private const float DegreesPerWidth = 300f;

    /// <summary>
    /// Skips, rather than fails, on a machine without a display or xdotool. The display is disposed
    /// at the end of the method, after both game runs have left their own using blocks.
    /// </summary>
    [SkippableFact]
    public void ANewPlayerTurnsWalksAndTapsWithTheMouseAndThenByDragging()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        // The fresh folder makes the first run start from default settings, which the degree
        // arithmetic and the first mouse-turn checks rely on; the second run reuses it on purpose.
        string dir = Path.Combine(Path.GetTempPath(), "hs-controls-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir))
        {
            game.WaitForWindow();
            // Enter must reach a lobby that can act on it, so the state, the visible screen, the
            // finished level load and the vanished splash are all required together.
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.WaitFrames(2);

            Xdo.Tap("Return");
            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) != GameState.LOBBY, 10), "Enter on the lobby did not start the level");
            Assert.True(game.WaitUntil((_, ui) => ui.UITutorials.IsShow, 30), "no tutorial screen");
            game.WaitFrames(5);
            Xdo.Tap("space");
            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 30), "a key on the tutorial did not start play");
            StandTheOthersStill(game);
            Assert.True(game.WaitUntil((w, _) => Input(w).CursorCaptured, 10), "the window does not hold the mouse in play");

            // Pixel distances are fractions of the width, so the expected angles hold at any
            // window size: at 1280 wide, a tenth is 128 pixels and 30 degrees.
            int width = game.Query((w, _) => (int)Input(w).ScreenSize.X);
            var before = game.PlayerPose();
            Xdo.MoveBy(width / 10, 0);
            // Moving right lowers the yaw, so the turn is about -30 and adding 30 brings it near
            // zero. The result of the wait is ignored because the assertion below reports the
            // actual angle.
            game.WaitUntil((w, _) => MathF.Abs(Turn(before.Yaw, GameDriver.PoseOf(w).Yaw) + (DegreesPerWidth / 10f)) < 0.5f, 5);
            game.WaitFrames(2);
            var turned = game.PlayerPose();
            // Precision 0 rounds both sides to whole degrees: -29.6 passes, -29.4 does not.
            Assert.Equal(-DegreesPerWidth / 10f, Turn(before.Yaw, turned.Yaw), 0);

            // Up looks up (from level, since the tilt stops at 15 degrees up).
            Xdo.MoveBy(0, -(width / 40));
            // A fortieth of the width is 7.5 degrees, well short of the upward stop, so a level
            // view can take the whole tilt.
            game.WaitUntil((w, _) => MathF.Abs(GameDriver.PoseOf(w).Pitch - turned.Pitch - (DegreesPerWidth / 40f)) < 1.5f, 5);
            game.WaitFrames(2);
            var tilted = game.PlayerPose();
            Assert.InRange(tilted.Pitch - turned.Pitch, (DegreesPerWidth / 40f) - 1.5f, (DegreesPerWidth / 40f) + 1.5f);

            // The wait asks for more distance than the assertion, 1.5 against 1, so a walk that
            // ended the wait passes with room to spare.
            game.HoldKeyUntil("w", (w, _) => GameDriver.WalkedFrom(w, tilted.Position) > 1.5f, 15);
            game.WaitFrames(3);
            var walked = game.PlayerPose();
            Assert.True(Flat(walked.Position - tilted.Position) > 1f, "holding W did not walk: " + (walked.Position - tilted.Position));

            // A tap quicker than a frame: Escape pauses and frees the mouse.
            game.HoldFrames();
            Xdo.Tap("Escape");
            game.ResumeFrames();
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 10), "an Escape tap inside one frame was lost");
            Assert.True(game.WaitUntil((w, _) => !Input(w).CursorCaptured, 10), "the pause did not free the mouse");

            // Drag-to-turn, chosen in the menu with clicks quicker than a frame.
            ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnTurn));
            // Asked once without waiting, since ClickInOneFrame has already let frames pass after
            // the click.
            Assert.True(game.Query((w, _) => GameDriver.Manager(w)!.Controls.DragToTurn), "the turn setting click inside one frame was lost");
            ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnResume));
            Assert.True(game.WaitUntil((_, ui) => !ui.UiPause.IsShow && ui.TurningArea.ActiveInHierarchy, 10), "Resume did not close the menu into drag-to-turn");
            Assert.False(game.Query((w, _) => Input(w).CursorCaptured), "drag-to-turn must leave the cursor free");

            var beforeDrag = game.PlayerPose();
            Xdo.MoveTo(game.Window, width * 0.7f, 420f);
            game.WaitFrames(3);
            Xdo.ButtonDown();
            game.WaitFrames(2);
            // Four moves of an eightieth add up to a twentieth of the width, or 15 degrees; the
            // frames between them make it a drag seen in motion, not one jump.
            for (int i = 0; i < 4; i++)
            {
                Xdo.MoveBy(width / 80, 0);
                game.WaitFrames(2);
            }

            Xdo.ButtonUp();
            game.WaitFrames(3);
            var dragged = game.PlayerPose();
            Assert.Equal(-DegreesPerWidth / 20f, Turn(beforeDrag.Yaw, dragged.Yaw), 0);

            // Played with the mouse, the on-screen stick shows; dragging its knob up walks forward.
            Assert.True(game.WaitUntil((_, ui) => ui.MovementStick.ActiveInHierarchy, 10), "no on-screen stick for pointer play");
            var ring = game.Query((_, ui) => GameDriver.Centre(ui.MovementStick.Ring));
            Xdo.MoveTo(game.Window, ring.X, ring.Y);
            game.WaitFrames(2);
            Xdo.ButtonDown();
            game.WaitFrames(2);
            Xdo.MoveBy(0, -60);
            game.WaitUntil((w, _) => GameDriver.WalkedFrom(w, dragged.Position) > 1f, 15);
            // Read while the button is still down, so the pose belongs to the stick push; the
            // equal yaw below shows that dragging the stick did not also turn the view.
            var onStick = game.PlayerPose();
            Xdo.ButtonUp();
            Assert.True(Flat(onStick.Position - dragged.Position) > 0.5f, "dragging the on-screen stick did not walk");
            Assert.Equal(dragged.Yaw, onStick.Yaw, 1);

            // The keyboard takes over: the stick hides, W walks.
            game.HoldKeyUntil("w", (w, _) => GameDriver.WalkedFrom(w, onStick.Position) > 1f, 15);
            game.WaitFrames(3);
            Assert.True(Flat(game.PlayerPose().Position - onStick.Position) > 0.5f, "holding W did not walk with drag-to-turn");
            Assert.False(game.Query((_, ui) => ui.MovementStick.ActiveInHierarchy), "the stick stayed on screen after the keyboard was used");

            game.HoldFrames();
            Xdo.Tap("Escape");
            game.ResumeFrames();
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 10), "an Escape tap inside one frame was lost with drag-to-turn");

            // Lobby in the pause menu leaves the level for its lobby; there the menu's Quit closes the game.
            ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnLobby));
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false }, 30), "Lobby did not lead back to the lobby");
            Assert.True(game.Query((w, _) => w.Time.TimeScale) > 0f, "the lobby stayed paused");
            Assert.False(game.Query((_, ui) => ui.LevelInfoDisplay.IsShown), "the play panel stayed over the lobby");
            Assert.False(game.Query((w, _) => GameDriver.Manager(w)!.MainCamera!.IsFollowing), "the camera still followed the pooled player in the lobby");
            game.WaitFrames(3);
            Xdo.Tap("Escape");
            // The hidden Lobby button tells this menu from the one opened during play.
            Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow && !ui.UiPause.BtnLobby.ActiveSelf, 10), "no menu in the lobby");
            ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnQuit));
            Assert.True(game.WaitForExit(20), "Quit did not close the game");
            Assert.Equal(0, game.ExitCode);
        }

        // The choice was saved: a new run starts with drag-to-turn.
        using (var again = new GameDriver(dir))
        {
            // No input is sent in this run, so the setting can only come from the data folder. The
            // manager may not exist yet in the first frames, which the pattern treats as not
            // ready.
            again.WaitForWindow();
            Assert.True(again.WaitUntil((w, _) => GameDriver.Manager(w) is { } gm && gm.Controls.DragToTurn, 30), "drag-to-turn was not saved");
        }

        TryDelete(dir);
    }

    internal static InputState Input(World w) => w.GetSystem<InputSystem>()!.State;

    /// <summary>
    /// Call this once play has begun, as it changes only the characters present at that moment.
    /// Indexes are tried from 0 until one gives null, which ends the loop; the player is passed
    /// over and keeps its abilities. Without it a seeker could end the level halfway through a
    /// check.
    /// </summary>
    internal static void StandTheOthersStill(GameDriver game) => game.Do((w, _) =>
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        for (int i = 0; ; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c is null)
            {
                break;
            }

            if (!c.IsPlayer)
            {
                c.CanMove = false;
                c.CanKill = false;
            }
        }
    });

    /// <summary>
    /// Clicks with press and release between two frames. The target is read only once, so it must
    /// have stopped moving before the call. The pointer gets three frames to arrive before frames
    /// are held, and four more follow the click so that callers can look at its effect.
    /// </summary>
    internal static void ClickInOneFrame(GameDriver game, Func<World, Game.UI.UiController, System.Numerics.Vector2> where)
    {
        var at = game.Query(where);
        Xdo.MoveTo(game.Window, at.X, at.Y);
        game.WaitFrames(3);
        game.HoldFrames();
        Xdo.Click();
        game.ResumeFrames();
        game.WaitFrames(4);
    }

    /// <summary>
    /// Signed shortest turn, within -180 to 180, so crossing the full circle does no harm: from 350
    /// to 20 the difference is -330 and the answer 30.
    /// </summary>
    private static float Turn(float from, float to) => (float)Math.IEEERemainder(to - from, 360.0);

    /// <summary>
    /// Leaves height out, so dropping or stepping up does not count as walking: (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();

    /// <summary>
    /// A file still in use or a folder already gone raises an IOException, which is swallowed so
    /// that cleaning up cannot fail a test that passed; other exceptions still surface.
    /// </summary>
    internal static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
