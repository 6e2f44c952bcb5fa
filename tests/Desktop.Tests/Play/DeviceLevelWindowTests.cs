/*
 * Plays four levels through GameDriver and real key presses, and checks that their devices and
 * atmosphere effects react. Each test starts its own game in a fresh folder, gets into play, holds
 * the other characters still and then sets up its scene by moving characters directly. Place
 * stands the player at a spot looking at a point, while Put drops any character somewhere and
 * brings its navigation agent along. The tests then wait on a condition before calling Shot, so
 * that a picture is taken while the effect is visible. The folder is deleted only after the game's
 * using block has ended.
 */
using System.Numerics;
using Desktop.Tests.Ui;
using Engine.Core;
using Game.Characters;
using Game.Characters.Atmosphere;
using Game.Characters.Baby;
using Game.Characters.Gorrow;
using Game.Characters.Trackers;
using Game.Devices;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// The devices and the atmosphere of the shipped levels in the real window, walked into with real keys: the
/// warehouse's holes, the house's puddle, the farm's Gorrow faces, floating heads and edge arrows, the
/// playground's baby. Each scene is kept as a picture under the test output (PlayViews/).
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class DeviceLevelWindowTests
{
    /// <summary>
    /// Makes three trips from hole A to its partner B: a computer character watched from A, the
    /// same one watched from B, and last the player on foot. Every trip must end before the next
    /// begins, because the checks look at the same counter and burst values.
    /// </summary>
    [SkippableFact]
    public void WalkingIntoAWarehouseHoleThrowsThePlayerOutOfItsPartner()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-holes-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "2"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            // With the others held still, nobody else wanders into the hole and starts a trip that
            // the checks would mistake for the staged one.
            PlayerControlsWindowTests.StandTheOthersStill(game);
            var (a, b) = game.Query((w, _) => Holes(w));
            Vector3 holeA = game.Query((_, _) => a.HoleCenter);
            Vector3 holeB = game.Query((_, _) => b.HoleCenter);

            // A computer character dropped in the hole, seen from the clear side the hole throws out to: it
            // spins, shrinks and sinks into the swirl.
            Vector3 clearA = game.Query((_, _) => Vector3.Normalize(a.PositionAfterTeleportation - holeA));
            // Stands 5.5 units from the hole on the side of its own landing point, facing its
            // centre.
            Place(game, holeA + (clearA * 5.5f), holeA);
            game.WaitFrames(30);
            int width = game.Query((w, _) => (int)PlayerControlsWindowTests.Input(w).ScreenSize.X);
            // The mouse distance scales with the screen width, and a negative value looks up: a
            // width of 1280 gives -42 pixels in whole numbers.
            Xdo.MoveBy(0, -width / 30); // looking up a little: the hop goes 5 m high before the dive
            game.WaitFrames(15);
            Character other = game.Query((w, _) => Other(w, c => c.Role != Role.Gorrow));
            game.Do((_, _) => Put(other, holeA));
            // The trip is counted on the hole where it comes out, so a character dropped into A
            // shows up in b.RunningCount.
            Assert.True(game.WaitUntil((_, _) => b.RunningCount > 0, 10), "the hole swallowed nobody");
            // Waits for the burst to be well under way, so the picture catches it. The pattern is
            // also false while there is no swirl.
            Assert.True(game.WaitUntil((_, _) => a.Swirl is { Burst: >= 0.32f }, 10), "the swallowing hole did not burst");
            Shot(game, "teleport-swallow.png");
            // Waits for the count to return to zero; otherwise the second trip's check for a
            // running count could pass on the first trip.
            Assert.True(game.WaitUntil((_, _) => b.RunningCount == 0, 10), "the computer character never came out");

            // The partner throws the next one out towards its landing point.
            Vector3 landingB = game.Query((_, _) => b.PositionAfterTeleportation);
            // Stands 5 units beyond the landing point on the line from hole B and looks back, so
            // the character is thrown out towards the view.
            Place(game, landingB + (Vector3.Normalize(landingB - holeB) * 5f), holeB);
            game.WaitFrames(45);
            game.Do((_, _) => Put(other, holeA));
            Assert.True(game.WaitUntil((_, _) => b.RunningCount > 0, 10), "the hole swallowed nobody the second time");
            Assert.True(game.WaitUntil((_, _) => b.Swirl is { Burst: >= 0.05f }, 10), "the partner hole did not burst as it threw the character out");
            Shot(game, "teleport-throw-out.png");
            Assert.True(game.WaitUntil((_, _) => b.RunningCount == 0, 10), "the computer character never came out the second time");

            // The player walks in with the W key and comes out at the partner's landing point.
            Place(game, holeA + new Vector3(4f, 0f, 0f), holeA);
            game.WaitFrames(45);
            Xdo.KeyDown("w");
            // The result is kept instead of asserted on the spot, so that W is released before a
            // failure can end the test.
            bool swallowed = game.WaitUntil((w, _) => DevicesContext.For(w).TeleportingObjects.Contains(GameDriver.Player(w)!), 4);
            Xdo.KeyUp("w");
            Assert.True(swallowed, "walking into the hole did not swallow the player");
            // The veil has to be nearly full for the picture; after the trip it must be back to
            // exactly zero.
            Assert.True(game.WaitUntil((_, ui) => ui.Overlays.TeleportVeilStrength > 0.85f, 10), "no veil over the view while the player is in the hole");
            Shot(game, "teleport-player-veil.png");
            Assert.True(game.WaitUntil((w, _) => !DevicesContext.For(w).TeleportingObjects.Contains(GameDriver.Player(w)!), 10), "the player's trip never ended");
            Vector3 landed = game.Query((w, _) => GameDriver.Player(w)!.Transform.Position);
            Vector3 landing = game.Query((_, _) => b.PositionAfterTeleportation);
            // Compares only the horizontal distance, so a difference in height between the player
            // and the landing point does not count.
            Assert.True(Flat(landed - landing) < 1f, "the player came out at " + landed + ", not at " + landing);
            Assert.True(game.Query((w, _) => GameDriver.Player(w) is { CanMove: true, CanDie: true, IsAlive: true }), "the player's permissions were not given back");
            Assert.True(game.WaitUntil((_, ui) => ui.Overlays.TeleportVeilStrength == 0f, 10), "the veil stayed over the view after the trip");
        }

        // Reached only when every check has passed, so a failed run leaves its folder behind for a
        // look.
        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>
    /// Walks the player through the puddle with W, waits for at least three live footprints, then
    /// looks back along the trail for the picture.
    /// </summary>
    [SkippableFact]
    public void WalkingThroughTheHousePuddleLeavesFootprints()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-puddle-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "1"))
        {
            StartPastTheTutorial(game);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            Vector3 puddle = game.Query((w, _) => w.FindFirstObjectOfType<Puddle>()!.Transform.Position);
            // Three units to the -X side and facing the puddle, so holding W leads straight across
            // it.
            Place(game, puddle + new Vector3(-3f, 0f, 0f), puddle);
            game.WaitFrames(30);
            // Across the puddle and on until the wet feet have left a few prints.
            game.HoldKeyUntil("w", (w, _) => w.FindFirstObjectOfType<Footprints>()!.LiveCount >= 3, 15);
            // The key hold above gives no verdict here, so the same condition is asserted on its
            // own.
            Assert.True(game.WaitUntil((w, _) => w.FindFirstObjectOfType<Footprints>()!.LiveCount >= 3, 10), "no footprints after the puddle");

            // Turned back to look along the trail, the view tipped down to the floor with the mouse.
            Vector3 at = game.Query((w, _) => GameDriver.Player(w)!.Transform.Position);
            // Moves 1.5 units further from the puddle and turns back to it, which leaves the
            // prints between the player and the puddle.
            Place(game, at + (Vector3.Normalize(at - puddle) * 1.5f), puddle);
            game.WaitFrames(20);
            int width = game.Query((w, _) => (int)PlayerControlsWindowTests.Input(w).ScreenSize.X);
            // A positive distance tips the view down: 80 pixels at a width of 1280.
            Xdo.MoveBy(0, width / 16);
            game.WaitFrames(20);
            Shot(game, "footprints.png");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>
    /// Checks four effects in one session: a Gorrow's face picture, its fading after death, the
    /// edge arrow and the floating heads. The order matters, since the first Gorrow is killed and
    /// the arrow needs another one alive.
    /// </summary>
    [SkippableFact]
    public void TheFarmShowsGorrowFacesFloatingHeadsAndEdgeArrows()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-farm-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "9"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            Assert.Equal(Role.Freddy, game.Query((w, _) => GameDriver.Player(w)!.Role));

            // A Gorrow stood in front of the player, facing it: its face picture and, in the HUD, one icon per Gorrow.
            Assert.True(game.Query((w, _) => GrabHandWindowTests.FaceAClearWay(w)), "no clear way around the player");
            game.WaitFrames(40);
            Character gorrow = game.Query((w, _) => Other(w, c => c.Role == Role.Gorrow));
            game.Do((w, _) =>
            {
                Character player = GameDriver.Player(w)!;
                Put(gorrow, player.Transform.Position + (player.Transform.Forward * 5f));
                // The player's own rotation with a half turn added, so the Gorrow looks back at
                // the player whichever way the player faces.
                gorrow.Transform.Rotation = player.Transform.Rotation * MathUtil.Yaw(180f);
            });
            game.WaitFrames(10);
            Assert.True(game.Query((w, _) => GorrowPictures.For(w).Pictures.ContainsKey(gorrow)), "the Gorrow has no face picture");
            Assert.True(game.Query((_, ui) => ShownIcons(ui.LevelInfoDisplay)) > 0, "no Gorrow icon in the HUD");
            Shot(game, "gorrow-face.png");

            // Killed, the picture topples away and dissolves while its HUD icon goes.
            int icons = game.Query((_, ui) => ShownIcons(ui.LevelInfoDisplay));
            game.Do((_, _) => gorrow.Die(null));
            // The picture is still looked up by the dead Gorrow, so its entry has to outlive the
            // character while it dissolves.
            Assert.True(game.WaitUntil((w, _) => GorrowPictures.For(w).Pictures[gorrow].Strength > 0.35f, 3), "the dead Gorrow's picture does not dissolve");
            Shot(game, "gorrow-dissolve.png");
            Assert.Equal(icons - 1, game.Query((_, ui) => ShownIcons(ui.LevelInfoDisplay)));
            // Other skips the dead, so this yields a different Gorrow from the one just killed.
            gorrow = game.Query((w, _) => Other(w, c => c.Role == Role.Gorrow));

            // A Gorrow behind the player, off screen and near: an arrow at the screen's edge points at it.
            game.Do((w, _) =>
            {
                Character player = GameDriver.Player(w)!;
                // Eight units back and three to the right, about 8.5 away in all, so it is behind
                // the player but not directly in line.
                Put(gorrow, player.Transform.Position - (player.Transform.Forward * 8f) + (player.Transform.Right * 3f));
            });
            // An active tracker may still be hidden, so the count alone is not enough and one of
            // them must be shown.
            Assert.True(game.WaitUntil((w, _) => Trackers(w) is { } t && t.ActiveTrackerCount > 0 && AnyShown(t), 10), "no edge arrow for the Gorrow behind the player");
            Shot(game, "edge-arrows.png");

            // Heads keep popping up ahead of the player while it plays a hider.
            Assert.True(game.WaitUntil((w, _) => w.FindFirstObjectOfType<FloatingHeadSpawner>()!.ShownCount > 0, 10), "no floating head appeared");
            Assert.True(game.WaitUntil((w, _) => HeadInView(w), 20), "no floating head came up in view");
            game.WaitFrames(14);
            Shot(game, "floating-heads.png");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>
    /// Checks that the baby moves by itself, then stands the player before it for a picture.
    /// </summary>
    [SkippableFact]
    public void ThePlaygroundBabyWandersBeforeThePlayer()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-baby-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "4"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            NPC baby = game.Query((w, _) => w.FindFirstObjectOfType<NPC>()!);
            Vector3 first = game.Query((_, _) => baby.Transform.Position);
            // Holding the other characters still does not stop the baby: it must get more than 1
            // unit from its first position, measured on the floor.
            Assert.True(game.WaitUntil((_, _) => Flat(baby.Transform.Position - first) > 1f, 10), "the baby does not walk");
            // Stood in its way, to see its face and its rolling eyes.
            var (at, ahead) = game.Query((_, _) => (baby.Transform.Position, baby.Transform.Forward));
            // Position and direction were read in one query and so belong together; the player
            // stands 6 units ahead of the baby and faces it.
            Place(game, at + (ahead * 6f), at);
            game.WaitFrames(25);
            Shot(game, "baby.png");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    // The house opens on the tutorial screens; taps of space page past whichever it shows.
    private static void StartPastTheTutorial(GameDriver game)
    {
        game.WaitForWindow();
        Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
        game.WaitFrames(2);
        Xdo.Tap("Return");
        // Each round first waits up to 1.5 for play and taps space only if that fails, so no tap
        // follows once the player can move.
        for (int i = 0; i < 20 && !game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 1.5); i++)
        {
            Xdo.Tap("space");
        }

        // Passes at once if the loop ended in play; if the loop ran out of rounds, this gives the
        // last tap time to work.
        Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 30), "play did not start");
    }

    // A head showing well inside the view, near enough to read.
    private static bool HeadInView(World w)
    {
        var camera = w.GetSystem<Engine.Rendering.RenderScene>()!.MainCamera!.Transform;
        var heads = new List<FloatingHead>();
        w.FindObjectsOfType(heads);
        foreach (var head in heads)
        {
            Vector3 to = head.Transform.Position - camera.Position;
            float d = to.Length();
            // A dot product above 0.85 means within about 32 degrees of the view's centre. The
            // distance test comes first, so a head right at the camera is never normalised.
            if (head.IsShowing && d > 3f && d < 16f && Vector3.Dot(Vector3.Normalize(to), camera.Forward) > 0.85f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes the first hole found as A and its connected hole as B, so the level must have at least
    /// one linked pair.
    /// </summary>
    private static (TeleportationHole A, TeleportationHole B) Holes(World w)
    {
        var holes = new List<TeleportationHole>();
        w.FindObjectsOfType(holes);
        TeleportationHole a = holes[0];
        return (a, a.ConnectedHole!);
    }

    /// <summary>
    /// Finds the first living computer character that meets the condition. The only return is on a
    /// match, so callers must ask for a kind that the level still has.
    /// </summary>
    private static Character Other(World w, Func<Character, bool> which)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        for (int i = 0; ; i++)
        {
            Character c = level.GetCharacter(i)!;
            if (!c.IsPlayer && c.IsAlive && which(c))
            {
                return c;
            }
        }
    }

    private static void Put(Character c, Vector3 at)
    {
        c.Transform.Position = at;
        if (c.HasNavMeshAgent)
        {
            // The agent keeps its own position, so it is warped to the same spot to agree with the
            // transform.
            c.NavMeshAgent.Warp(at);
        }
    }

    // The player stood at a spot, facing a point; the view follows on the next frames.
    private static void Place(GameDriver game, Vector3 at, Vector3 facing) => game.Do((w, _) =>
    {
        Character player = GameDriver.Player(w)!;
        Vector3 d = facing - at;
        // Forward is -Z here, which is why both parts are negated. Standing 4 units along +X from
        // the target gives d = (-4, 0, 0) and a yaw of 90 degrees. Height is ignored, so the
        // player stays upright.
        player.Transform.SetPositionAndRotation(at, MathUtil.Yaw(MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg));
    });

    /// <summary>
    /// Searches the actions of the in-game state and returns null if none is a tracker action; the
    /// caller's pattern treats null as not ready yet.
    /// </summary>
    private static UITrackerAction? Trackers(World w)
    {
        foreach (var action in GameDriver.Manager(w)!.GameStateController.inGameState.GetActions())
        {
            if (action is UITrackerAction t)
            {
                return t;
            }
        }

        return null;
    }

    private static int ShownIcons(Game.UI.Screens.UILevelInfo info)
    {
        int n = 0;
        foreach (var icon in info.GorrowIcons)
        {
            // Counts by ActiveInHierarchy, so an icon under a hidden parent does not count as
            // shown.
            n += icon.ActiveInHierarchy ? 1 : 0;
        }

        return n;
    }

    private static bool AnyShown(UITrackerAction t)
    {
        // Looks only at the first ActiveTrackerCount entries; those after them are not in use.
        for (int i = 0; i < t.ActiveTrackerCount; i++)
        {
            if (t.Trackers[i].IsShown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Holds the frames while the picture is taken, so the moment just waited for does not pass
    /// first, then lets them run on.
    /// </summary>
    private static void Shot(GameDriver game, string name)
    {
        game.HoldFrames();
        game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, name));
        game.ResumeFrames();
    }

    /// <summary>
    /// Horizontal length, ignoring height: (3, 7, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
