/*
 * Drives the real game through GameDriver and Xdo to check the seeker signal and the debug
 * overlays from a hider's side. The single test runs as one long sequence: reach play as a hider,
 * stage one seeker ahead, walk towards it, put a wall between the two, then switch each overlay on
 * and off. Stage must come before WallAndHunt, which frees the seeker's movement but relies on its
 * ability to kill still being off. Seeker picks the character and Signal finds that character's
 * entry in the perception model, so readings before and after the walk compare while the same
 * seeker lives.
 */
using System.Numerics;
using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Diagnostics.Overlays;
using Engine.Physics;
using Engine.Rendering;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Perception;
using Game.Session;
using Xunit.Abstractions;

namespace Desktop.Tests.Perception;

/// <summary>
/// A hider on a shipped level (the hedge maze), with real X input: F4 shows the seekers' cones and hearing, W held towards a
/// seeker brightens its ring; then a wall between them, the seeker hunting, and each overlay in turn. The
/// pictures go to $PERCEPTION_SHOTS_DIR, or a temporary folder.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class PerceptionWindowTests
{
    private readonly ITestOutputHelper output;

    public PerceptionWindowTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void F4ShowsTheConesAndWalkingTowardsASeekerBrightensItsRing()
    {
        // Using declarations are disposed in reverse order, so the game closes before the display
        // it draws on.
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string shots = Environment.GetEnvironmentVariable("PERCEPTION_SHOTS_DIR") ?? Path.Combine(Path.GetTempPath(), "perception-shots");
        string dir = Path.Combine(Path.GetTempPath(), "hs-perception-" + Guid.NewGuid().ToString("N"));
        using var game = new GameDriver(dir, "--level", "3", "--debug-overlays");
        game.WaitForWindow();
        Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
        game.WaitFrames(2);
        Xdo.Tap("Return");
        bool playing = false;
        // Up to twenty rounds. Each waits briefly for play with a movable player, and only a
        // failed wait leads to a look at the state and a push onwards.
        for (int i = 0; i < 20 && !playing; i++)
        {
            // The role card and any hint wait for a key.
            playing = game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 2);
            if (!playing && game.Query((w, _) => GameDriver.State(w)) == GameState.CHOOSE_ROLE)
            {
                // The role offer: this test plays a hider, as the choice (after its video) would set it.
                game.Do((w, ui) =>
                {
                    ui.PopupChooseRole.Show(false, true);
                    // The role is forced before the change to SHOW_ROLE, so that state starts with
                    // the player already cast as a hider.
                    Game.Flow.States.LevelCast.ForcePlayerRole(GameDriver.Manager(w)!.CurrentLevelManager!, true, Role.Daddy);
                    GameDriver.Manager(w)!.GameStateController.ChangeState(GameState.SHOW_ROLE);
                });
            }
            else if (!playing)
            {
                output.WriteLine("waiting in " + game.Query((w, _) => GameDriver.State(w)));
                Xdo.Tap("space");
            }
        }

        Assert.True(playing, "play did not start");
        Assert.False(game.Query((w, _) => EnumUti.IsGorrow(GameDriver.Player(w)!.Role)), "the player should be a hider");

        // The handler adds to the queue while the game runs and the test reads it from its own
        // side, hence a concurrent queue. Deaths are only written to the output to explain a
        // failed run; no assertion reads them.
        var deaths = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.Do((w, _) => CharacterContext.For(w).Events.OnDie += (c, killer) => deaths.Enqueue(c.Name + " by " + (killer?.Name ?? "nobody") + " in " + GameDriver.State(w)));

        // One seeker 13 units ahead of the player, everyone else held far off and harmless.
        game.Do((w, _) => Stage(w, 13f));
        game.WaitFrames(4);
        float far = game.Query((w, _) => Signal(w).RingIntensity);
        float farDistance = game.Query((w, _) => Signal(w).Distance);
        // Guards the later comparison: without a ring at the start, any ring at all would count as
        // brighter.
        Assert.True(far > 0f, "no ring at " + farDistance + " units");

        Vector3 start = game.Query((w, _) => GameDriver.Player(w)!.Transform.Position);
        Vector3 seekerStart = game.Query((w, _) => Seeker(w).Transform.Position);
        // The key is held until the player is more than 1.5 units from the start. The checks below
        // ask only for more than 1, which leaves some slack for the frames in between.
        game.HoldKeyUntil("w", (w, _) => GameDriver.WalkedFrom(w, start) > 1.5f, 15);
        game.WaitFrames(3);
        float near = game.Query((w, _) => Signal(w).RingIntensity);
        float nearDistance = game.Query((w, _) => Signal(w).Distance);
        output.WriteLine($"ring {far:F2} at {farDistance:F1} units, {near:F2} at {nearDistance:F1}");
        float walked = game.Query((w, _) => Vector3.Distance(GameDriver.Player(w)!.Transform.Position, start));
        float seekerMoved = game.Query((w, _) => Vector3.Distance(Seeker(w).Transform.Position, seekerStart));
        output.WriteLine($"player walked {walked:F1}, seeker moved {seekerMoved:F1}, time scale {game.Query((w, _) => w.Time.TimeScale)}");
        Assert.True(walked > 1f, "W did not walk the player");
        // Distance walked alone could be sideways, so the gap to the seeker must also shrink: from
        // 13 units it has to fall below 12.
        Assert.True(nearDistance < farDistance - 1f, "W did not walk the player towards the seeker");
        Assert.True(near > far, "the ring did not brighten");
        output.WriteLine("deaths so far: " + string.Join("; ", deaths));


        // A low wall between them; the seeker may hunt now (but not strike).
        game.Do((w, _) => WallAndHunt(w));
        // The rule itself is tested headless; here the picture is what counts.
        bool noticed = game.WaitUntil((w, _) => Signal(w).Noticed, 1);
        game.WaitFrames(4);
        // Only reported, not asserted, so a seeker that has not noticed the player in time does
        // not fail the test.
        output.WriteLine("behind the wall: noticed " + noticed + ", seen " + game.Query((w, _) => Signal(w).SeesPlayer));

        game.Screenshot(Path.Combine(shots, "hider-behind-wall.png"));

        string[] keys = { "F6", "F7", "F4", "F5" };
        string[] names = { "colliders", "behaviour", "perception", "navigation" };
        for (int i = 0; i < keys.Length; i++)
        {
            Xdo.Tap(keys[i]);
            game.WaitFrames(4);
            // The layers are numbered in the order F4 to F7 while the array starts at F6, so the
            // index is shifted by two: F6 (i = 0) gives layer 2, F7 gives 3, F4 gives 0 and F5
            // gives 1.
            Assert.True(game.Query((w, _) => DebugOverlays.Of(w).IsOn((DebugLayer)((i + 2) % 4))), keys[i] + " did not switch its overlay on");
            game.Screenshot(Path.Combine(shots, "overlay-" + keys[i].ToLowerInvariant() + "-" + names[i] + ".png"));
            Xdo.Tap(keys[i]);
            game.WaitFrames(3);
            // Checks all layers, not just this one, so the next picture starts with no overlay
            // left on.
            Assert.False(game.Query((w, _) => DebugOverlays.Of(w).AnyOn), keys[i] + " again did not switch it off");
        }

        output.WriteLine("pictures in " + shots);
        output.WriteLine("deaths: " + string.Join("; ", deaths));
    }

    private static PerceptionView View(World w)
    {
        foreach (IGameFeature f in GameSession.Of(w).Features)
        {
            // The pattern also demands a view that is not null, so a perception feature without
            // one is passed over and the search ends in the exception.
            if (f is PerceptionFeature { View: { } view })
            {
                return view;
            }
        }

        throw new InvalidOperationException("no perception view");
    }

    /// <summary>
    /// Takes the first living computer seeker in the level's order. Repeated calls give the same
    /// character as long as it lives and the order holds; after its death they would move on to the
    /// next.
    /// </summary>
    private static Character Seeker(World w)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        for (int i = 0; i < level.CharacterCount; i++)
        {
            if (level.GetCharacter(i) is { IsPlayer: false, IsAlive: true } c && EnumUti.IsGorrow(c.Role))
            {
                return c;
            }
        }

        throw new InvalidOperationException("no seeker");
    }

    private static PerceptionSignal Signal(World w)
    {
        Character seeker = Seeker(w);
        PerceptionModel model = View(w).Model;
        for (int i = 0; i < model.Count; i++)
        {
            if (ReferenceEquals(model[i].Seeker, seeker))
            {
                return model[i];
            }
        }

        // No entry for the seeker gives the default signal instead of an exception, unlike View
        // and Seeker.
        return default;
    }

    private static void Stage(World w, float ahead)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        Character player = level.Player!;
        Character seeker = Seeker(w);
        Vector3 forward = Flat(player.Transform.Forward);
        for (int i = 0; i < level.CharacterCount; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c is null || c.IsPlayer)
            {
                continue;
            }

            // Set before any call to Place, which saves these two flags and puts them back, so a
            // moved character stays held.
            c.CanMove = false;
            c.CanKill = false;
            if (c.HasNavMeshAgent)
            {
                // Clearing the path and stopping the agent keeps navigation from carrying on with
                // an earlier route.
                c.NavMeshAgent.ResetPath();
                c.NavMeshAgent.IsStopped = true;
            }
            if (!ReferenceEquals(c, seeker) && EnumUti.IsGorrow(c.Role))
            {
                // The other seekers go 60 units behind the player; the other hiders are held where
                // they stand.
                Place(c, player.Transform.Position - (forward * 60f));
            }
        }

        Place(seeker, player.Transform.Position + (forward * ahead));
        // This yaw turns local +Z along the player's forward, so local -Z points back at the
        // player. With forward (0, 0, -1) the angle is 180 degrees.
        seeker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    private static void WallAndHunt(World w)
    {
        Character player = GameDriver.Player(w)!;
        Character seeker = Seeker(w);

        // Within detection range, so the chase starts at once.
        Vector3 toward = Flat(seeker.Transform.Position - player.Transform.Position);
        if (Vector3.Distance(seeker.Transform.Position, player.Transform.Position) > 8f)
        {
            // Only ever brings the seeker closer; one already within 8 units stays where it is.
            Place(seeker, player.Transform.Position + (toward * 8f));
        }

        Vector3 a = player.Transform.Position;
        Vector3 b = seeker.Transform.Position;
        Vector3 along = Flat(b - a);
        // Slightly past the middle: at 8 units apart the wall stands 4.4 from the player and 3.6
        // from the seeker.
        Vector3 mid = a + (along * (Vector3.Distance(a, b) * 0.55f));
        GameObject wall = w.CreateObject("Test wall");
        // Half the wall's height of 1.6, so its foot is level with the player's position.
        wall.Transform.Position = mid + new Vector3(0f, 0.8f, 0f);
        // Lays the thin 0.3 side along the line between the two, so the 5 unit width stands across
        // it.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 1.6f, 0.3f);
        var look = wall.AddComponent<MeshRenderer>();
        look.Mesh = MeshBuilder.CreateBox(box.Size);
        look.Material = new Material("Test wall", new Color(0.55f, 0.6f, 0.7f));
        // Hands the new wall's placement to the physics system now, so that later queries find it
        // there.
        w.GetSystem<PhysicsSystem>()!.SyncTransforms();
        // CanKill is left alone and keeps the false that Stage gave it, which is why the seeker
        // can chase but not strike.
        seeker.CanMove = true;
        seeker.NavMeshAgent.IsStopped = false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        // Normalising a vector with no horizontal part would divide by zero, so one shorter than
        // about 0.001 becomes -Z. For example (3, 2, 4) gives (0.6, 0, 0.8), and (0, 5, 0) gives
        // (0, 0, -1).
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : -Vector3.UnitZ;
    }

    /// <summary>Moves a character, keeping it held or free as it was (the re-transform frees it by itself).</summary>
    private static void Place(Character c, Vector3 at)
    {
        bool canMove = c.CanMove;
        bool canKill = c.CanKill;
        c.BeginReTransform();
        c.Transform.Position = at;
        c.EndReTransform();
        // Written back after EndReTransform, so the saved values win over whatever the two calls
        // set.
        c.CanMove = canMove;
        c.CanKill = canKill;
    }
}
