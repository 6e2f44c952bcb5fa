/*
 * Plays two levels through a real window and checks that the F key and the on-screen Grab button
 * both send a hand out at a character placed ahead. Each test starts the game on a fresh data
 * folder, turns the player to a clear heading, stands a character 4 units along the view, then
 * throws by key and afterwards by button. Input goes through Xdo, while world state is read and
 * changed only inside Query, Do or WaitUntil, which run on the game's thread between frames. The
 * heading must be set before the character is placed, because its spot is taken from the camera.
 */
using System.Numerics;
using Desktop.Tests.Ui;
using Engine.Rendering;
using Game.Characters;
using Game.Combat.Hands;
using Game.Common;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// The grab hands of the house level with real X input: the grab key held for a few frames throws a hand at a
/// character stood in front of the player, then a click on the on-screen Grab button throws the other one.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class GrabHandWindowTests
{
    [SkippableFact]
    public void TheGrabKeyAndTheGrabButtonThrowTheHandsAtWhoeverStandsAhead()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        // The GUID gives each run a data folder of its own, so nothing saved by an earlier run can
        // change how the game starts.
        string dir = Path.Combine(Path.GetTempPath(), "hs-grab-" + Guid.NewGuid().ToString("N"));
        // This block is left before the folder is deleted and before the display is released:
        // Dispose waits for the game's thread, which needs both while it runs.
        using (var game = new GameDriver(dir, "--level", "1"))
        {
            game.WaitForWindow();
            // LOBBY alone is not enough for the key press below: the lobby screen must be shown,
            // the level loaded and the splash gone as well.
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.WaitFrames(2);
            Xdo.Tap("Return");
            // Each pass gives play 1.5 s to begin and taps space only if it has not, so at most 20
            // taps are sent and none follows once the player can move.
            for (int i = 0; i < 20 && !game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 1.5); i++)
            {
                Xdo.Tap("space"); // past the role and tutorial screens, whichever the level shows
            }

            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 30), "play did not start");
            PlayerControlsWindowTests.StandTheOthersStill(game);
            Assert.True(game.WaitUntil((_, ui) => ui.Overlays.GrabButton.ActiveInHierarchy, 10), "no Grab button in a level with hands");
            Assert.True(game.WaitUntil((_, ui) => ui.GrabKeyHint is { IsShown: true, textUGUI.Value: "Grab: F" }, 10), "the Grab button does not name its key");

            // Down a way clear of props for the hand's whole width, so nothing but the character is caught.
            Assert.True(game.Query((w, _) => FaceAClearWay(w)), "no clear way around the player");
            game.WaitFrames(40); // the view settles on the new heading
            Character target = PlaceAhead(game);
            game.WaitFrames(2);
            // Position and expected outcome are read before the throw, since the hand will change
            // the first and the check further down picks its branch by the second.
            Vector3 start = game.Query((_, _) => target.Transform.Position);
            bool kills = game.Query((_, _) => GrabHand.MayKill(target));
            Xdo.KeyDown("f");
            game.WaitFrames(4);
            Xdo.KeyUp("f");
            // Either hand may answer the key, so the test accepts whichever becomes active.
            Assert.True(game.WaitUntil((w, _) => Trigger(w)?.GrabHandLeft is { IsActive: true } || Trigger(w)?.GrabHandRight is { IsActive: true }, 10), "the grab key threw no hand");
            // The left hand's catch is looked at first and the right's only when the left has
            // none. The message is an argument, so its query runs even when the check passes; it
            // needs a player and a main camera every time.
            Assert.True(game.Query((w, _) => ReferenceEquals(Trigger(w)!.GrabHandLeft!.LastCaught ?? Trigger(w)!.GrabHandRight!.LastCaught, target)), "the hand caught nobody: " + game.Query((w, _) =>
            {
                var p = GameDriver.Player(w)!;
                var f = w.GetSystem<RenderScene>()!.MainCamera!.Transform.Forward;
                var hit = Engine.Physics.PhysicsSystem.For(w).SphereCast(p.Transform.Position + new Vector3(0f, 1f, 0f), 0.6f, Vector3.Normalize(new Vector3(f.X, 0f, f.Z)), out var h, 30f);
                return "player " + p.Transform.Position + " forward " + f + " target " + target.Transform.Position + " " + target.Role + " hit " + hit + " " + h.Collider?.GameObject.Name + " layer " + h.Collider?.GameObject.Layer;
            }));
            // A character that the hand may kill has to die; any other has to end up more than 1.5
            // units from where it stood, so a slight nudge does not count.
            Assert.True(
                game.WaitUntil((_, _) => kills ? !target.IsAlive : Vector3.Distance(start, target.Transform.Position) > 1.5f, 5),
                kills ? "the seeker caught by the hand did not die" : "the character caught by the hand was not flung");
            // Both hands must be back before the button is pressed, or the next wait could be
            // satisfied by the hand the key threw.
            Assert.True(game.WaitUntil((w, _) => Trigger(w) is { GrabHandLeft.IsActive: false, GrabHandRight.IsActive: false }, 10), "the hand did not come back");

            PressTheGrabButton(game);
            Assert.True(game.WaitUntil((w, _) => Trigger(w)?.GrabHandLeft is { IsActive: true } || Trigger(w)?.GrabHandRight is { IsActive: true }, 10), "the Grab button threw no hand");
            game.WaitFrames(4);
            // Frames stand still while the picture is taken, so the hand stays in view. No Query
            // may come before ResumeFrames, as a held game does not answer; the hold lapses by
            // itself after 30 s.
            game.HoldFrames();
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "grab-throw.png"));
            game.ResumeFrames();

            // Once the level is over the hands leave the view to the winners.
            game.Do((w, _) => GameDriver.Manager(w)!.EndCurrentLevel());
            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.END_GAME && Trigger(w) is { GrabHandLeft.GameObject.ActiveSelf: false, GrabHandRight.GameObject.ActiveSelf: false }, 10), "the hands still hang in the view after the level");
        }

        try
        {
            // A folder that cannot be removed because of an I/O error is left behind rather than
            // failing a test whose checks have passed.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void TheGrabKeyAndTheGrabButtonDartTheOfficesPointingHandsAtTheMiddleOfTheView()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-point-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "7"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            Assert.True(game.WaitUntil((w, ui) => Pointing(w) is not null && ui.Overlays.GrabButton.ActiveInHierarchy, 10), "no pointing hands or Grab button in the office");
            Assert.True(game.Query((w, _) => FaceAClearWay(w)), "no clear way around the player");
            game.WaitFrames(40);
            Character target = PlaceAhead(game);

            // Eyes look over a head 4 m off: the mouse tips the view down until the middle of it is on the body.
            for (int i = 0; i < 40 && !game.Query((w, _) => CentreOn(w, target)); i++)
            {
                // Small steps keep the view from skipping past the body, and the three frames let
                // each one take effect before the aim is tested again. Forty steps of 6 allow 240
                // pixels of travel in all.
                Xdo.MoveBy(0, 6);
                game.WaitFrames(3);
            }

            Assert.True(game.Query((w, _) => CentreOn(w, target)), "the view never came down onto the character");
            var reached = new List<Character>();
            // The handler is added before the key goes down so the hit cannot be missed, and the
            // list is later read through Query, on the thread that runs the game.
            game.Do((w, _) => Pointing(w)!.OnHitNPC += reached.Add);
            game.WaitFrames(2);

            Xdo.KeyDown("f");
            game.WaitFrames(4);
            Xdo.KeyUp("f");
            // The dart must be seen to start before its end is awaited: IsTweening is also false
            // at rest, so the last wait alone would pass without any throw.
            Assert.True(game.WaitUntil((w, _) => Pointing(w)!.IsTweening, 10), "the grab key darted no hand");
            Assert.True(game.WaitUntil((w, _) => HandOut(Pointing(w)!) > 2f, 5), "the hand did not reach out");
            Assert.True(game.WaitUntil((w, _) => !Pointing(w)!.IsTweening, 5), "the hand did not come back");
            Assert.True(game.Query((_, _) => reached.Contains(target)), "the hand did not reach the character in the middle of the view: " + game.Query((w, _) =>
            {
                var cam = w.GetSystem<RenderScene>()!.MainCamera!.Transform;
                var hit = Pointing(w)!.Hit;
                return "camera " + cam.Position + " forward " + cam.Forward + " target " + target.Transform.Position + " hit " + hit.Collider?.GameObject.Name + " at " + hit.Point + " layer " + hit.Collider?.GameObject.Layer;
            }));

            PressTheGrabButton(game);
            Assert.True(game.WaitUntil((w, _) => Pointing(w)!.IsTweening, 10), "the Grab button darted no hand");
            // This wait only times the picture for when the hand is well out; its result is not
            // checked.
            game.WaitUntil((w, _) => HandOut(Pointing(w)!) > 2f, 5);
            game.HoldFrames();
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "pointing-hands.png"));
            game.ResumeFrames();
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    // The mouse is held for turning in play; with drag-to-turn it is a pointer that presses buttons.
    private static void PressTheGrabButton(GameDriver game)
    {
        // The setting is left on when this method returns, so a caller that goes on to turn the
        // view with a captured mouse has to switch it back.
        game.Do((w, _) => GameDriver.Manager(w)!.Controls.DragToTurn = true);
        Assert.True(game.WaitUntil((w, _) => !PlayerControlsWindowTests.Input(w).CursorCaptured, 10), "drag-to-turn did not free the mouse");
        Vector2 button = game.Query((_, ui) => GameDriver.Centre(ui.Overlays.GrabButton));
        // The pointer rests on the button for two frames before the press, and the press lasts
        // three, so the game sees hover, press and release in separate frames.
        Xdo.MoveTo(game.Window, button.X, button.Y);
        game.WaitFrames(2);
        Xdo.ButtonDown();
        game.WaitFrames(3);
        Xdo.ButtonUp();
    }

    /// <summary>
    /// Tries sixteen headings 22.5 degrees apart, so k = 4 looks along 90 degrees, and takes the
    /// first clear one, not the longest. When all are blocked it returns false and leaves the
    /// player's rotation as it was.
    /// </summary>
    internal static bool FaceAClearWay(Engine.Core.World w)
    {
        Character player = GameDriver.Player(w)!;
        var physics = Engine.Physics.PhysicsSystem.For(w);
        // The mask has one bit per layer, set by shifting 1 by the layer's number; colliders on
        // layers other than these two do not block a heading.
        int solid = (1 << (int)Layer.Default) | (1 << (int)Layer.BreakableObject);
        for (int k = 0; k < 16; k++)
        {
            float yaw = k * 22.5f;
            Vector3 dir = Vector3.Transform(-Vector3.UnitZ, Engine.Core.MathUtil.Yaw(yaw));
            // A sphere as wide as the hand's own cast is swept from 1 unit above the player's
            // position, for 12 units, well past the 4 at which the character will stand.
            if (!physics.SphereCast(player.Transform.Position + new Vector3(0f, 1f, 0f), GrabHand.CastRadius, dir, out _, 12f, solid))
            {
                player.Transform.Rotation = Engine.Core.MathUtil.Yaw(yaw);
                return true;
            }
        }

        return false;
    }

    private static GrabHandTrigger? Trigger(Engine.Core.World w) => w.FindFirstObjectOfType<GrabHandTrigger>();

    private static HandController? Pointing(Engine.Core.World w) => w.FindFirstObjectOfType<HandControllerBinding>()?.Controller;

    private static bool CentreOn(Engine.Core.World w, Character c)
    {
        var ray = w.GetSystem<RenderScene>()!.MainCamera!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // Roots are compared because the ray may strike a collider on a child of the character.
        // Anything solid nearer the camera is hit first and makes the answer false.
        return Engine.Physics.PhysicsSystem.For(w).Raycast(ray.Origin, ray.Direction, out var hit, HandController.Reach, Engine.Physics.PhysicsSystem.DefaultRaycastLayers, Engine.Physics.QueryTriggerInteraction.Ignore)
            && ReferenceEquals(hit.Transform!.Root, c.Transform.Root);
    }

    // How far the darting hand is from its rest point; nothing between darts.
    private static float HandOut(HandController hands) => hands.MovingHand is not { } hand ? 0f
        : Vector3.Distance(hand.Position, (ReferenceEquals(hand, hands.LeftHand) ? hands.LeftHandDefault : hands.RightHandDefault)!.Position);

    // The first computer character, stood 4 m ahead of the player along the view's heading.
    private static Character PlaceAhead(GameDriver game) => game.Query((w, _) =>
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        Character player = level.Player!;
        Vector3 forward = w.GetSystem<RenderScene>()!.MainCamera!.Transform.Forward;
        // Dropping the height before normalizing keeps the distance at 4 however the view is
        // tilted: (0, -0.6, -0.8) becomes (0, 0, -1), not a shorter step into the floor. The view
        // must not point straight up or down, which would leave no heading to normalize.
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        for (int i = 0; ; i++)
        {
            Character c = level.GetCharacter(i)!;
            if (!c.IsPlayer && c.IsAlive)
            {
                Vector3 at = player.Transform.Position + (forward * 4f);
                c.Transform.Position = at;
                if (c.HasNavMeshAgent)
                {
                    // The navigation agent is moved along with the transform so that both agree on
                    // where the character stands.
                    c.NavMeshAgent.Warp(at);
                }

                c.CanMove = false;
                return c;
            }
        }
    });
}
