using System.Diagnostics;
using System.Numerics;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Physics;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// Pictures of the views a player complained about, taken in the real window and kept under the test output
/// (PlayViews/, ignored by git): pressed against a wall, the lose screen's background, the revive countdown and
/// the hedge maze's first frame of play. Each must show the level: no single colour (sky, a wall's face, a body)
/// may cover most of the picture.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class PlayViewsWindowTests
{
    /// <summary>Above this share of the picture in one colour, the view shows a surface, not a level.</summary>
    private const double MaxOneColourShare = 0.6;

    public static string ShotsDir => Path.Combine(AppContext.BaseDirectory, "PlayViews");

    [SkippableFact]
    public void AgainstAWallTheLoseScreenAndTheReviveCountdownShowTheLevel()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-views-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir))
        {
            StartPlaying(game, tutorialKey: true);
            PlayerControlsWindowTests.StandTheOthersStill(game);

            // Walk straight at the nearest wall until pressed against it, then turn along it with the mouse and
            // keep pushing, sliding with a shoulder on the wall.
            float toWall = game.Query((w, _) => FaceNearestWall(w, 0f));
            Vector3 start = game.PlayerPose().Position;
            Xdo.KeyDown("w");

            // Arrived once the body is as close as its radius lets it; then a little more pushing.
            game.WaitUntil((w, _) => GameDriver.WalkedFrom(w, start) >= toWall - 1.2f, 30);
            game.WaitGameSeconds(0.5);
            int width = game.Query((w, _) => (int)PlayerControlsWindowTests.Input(w).ScreenSize.X);
            Xdo.MoveBy((int)(width * Along / 300f), 0);
            game.WaitGameSeconds(0.6);
            string wall = Path.Combine(ShotsDir, "against-wall.png");
            game.Screenshot(wall);
            Xdo.KeyUp("w");
            AssertShowsTheLevel(wall);

            game.Do((w, _) =>
            {
                var player = GameDriver.Player(w)!;
                var level = GameDriver.Manager(w)!.CurrentLevelManager!;
                var killer = level.GetCharacter(0) == player ? level.GetCharacter(1) : level.GetCharacter(0);
                player.CanDie = true;
                player.Die(killer);

                // As a seeker's blow does: the dead player's head turns up towards the killer.
                Engine.Tweening.TransformTweens.RotateTo(player.HeadMount!, new Vector3(40f, 70f, 0f), 0.25f);
            });
            Assert.True(game.WaitUntil((_, ui) => ui.UiLose.IsShow, 10), "no lose screen after the player died");
            game.SettleScreens();
            game.WaitFrames(20);
            string lose = Path.Combine(ShotsDir, "lose-background.png");
            game.Screenshot(lose);
            // The panel covers a third of the view; a flat background would still cover most of the rest.
            AssertShowsTheLevel(lose, BelowTheTopBar);

            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiLose.btnSkipLevel));
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.REVIVE && ui.UiTimeCountdown.IsShow, 10), "revive did not start the countdown");
            game.WaitFrames(4);
            string revive = Path.Combine(ShotsDir, "revive-countdown.png");
            game.Screenshot(revive);
            AssertShowsTheLevel(revive);

            // Back on its feet the player looks ahead as before it fell, not where the killer turned its head.
            var (up, forward) = game.Query((w, _) =>
            {
                var eye = w.GetSystem<Engine.Rendering.RenderScene>()!.MainCamera!.Transform;
                return (eye.Up, eye.Forward);
            });
            Assert.True(up.Y > 0.95f && MathF.Abs(forward.Y) < 0.3f, "the revived view kept the killer's tilt: forward " + forward + ", up " + up);
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    [SkippableFact]
    public void TheHedgeMazeOpensFacingTheWayOn()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-maze-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "3"))
        {
            StartPlaying(game, tutorialKey: false);
            string maze = Path.Combine(ShotsDir, "hedge-maze-first-frame.png");
            game.HoldFrames();
            game.Screenshot(maze);
            game.ResumeFrames();
            AssertShowsTheLevel(maze);
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    internal static void StartPlaying(GameDriver game, bool tutorialKey)
    {
        game.WaitForWindow();
        Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
        game.WaitFrames(2);
        Xdo.Tap("Return");
        if (game.WaitUntil((_, ui) => ui.PopupChooseRole.IsShow, 3))
        {
            PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.PopupChooseRole.btNoThanks));
        }

        if (tutorialKey)
        {
            Assert.True(game.WaitUntil((_, ui) => ui.UITutorials.IsShow, 30), "no tutorial screen");
            game.WaitFrames(3);
            Xdo.Tap("space");
        }

        Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 40), "play did not start");
    }

    /// <summary>Degrees turned from facing the wall to walking along it.</summary>
    private const float Along = 75f;

    /// <summary>Turns the player towards the closest wall of sixteen directions, then <paramref name="aslant"/> degrees off it; answers the wall's distance.</summary>
    private static float FaceNearestWall(World w, float aslant)
    {
        var player = GameDriver.Player(w)!;
        Vector3 from = player.Transform.Position + new Vector3(0f, 1f, 0f);
        float best = float.MaxValue;
        float bestYaw = 0f;
        for (int i = 0; i < 16; i++)
        {
            float yaw = i * 22.5f;
            var dir = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            if (PhysicsSystem.For(w).Raycast(from, dir, out var hit, 30f, LayerMask.FromLayer(Layers.Default)) && hit.Distance < best)
            {
                best = hit.Distance;
                bestYaw = yaw;
            }
        }

        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (bestYaw + aslant) * MathUtil.Deg2Rad);
        return best == float.MaxValue ? 3f : best;
    }

    /// <summary>The share of the picture taken by its most common colour, after reducing it to a few colours.</summary>
    internal static double LargestColourShare(string png, string region)
    {
        var info = new ProcessStartInfo("convert", $"{png} {region} -scale 160x90! -colors 6 -format %c histogram:info:-")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        long total = 0, largest = 0;
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && long.TryParse(line[..colon].Trim(), out long n))
            {
                total += n;
                largest = Math.Max(largest, n);
            }
        }

        Assert.True(total > 0, "could not read " + png);
        return (double)largest / total;
    }

    /// <summary>The middle of the view, under the top bar and inside the lens's red rim.</summary>
    private const string Middle = "-gravity center -crop 70%x60%+0+40 +repage";

    private const string BelowTheTopBar = "-gravity south -crop 100%x85%+0+0 +repage";

    private static void AssertShowsTheLevel(string png, string region = Middle)
    {
        double share = LargestColourShare(png, region);
        Assert.True(share < MaxOneColourShare, Path.GetFileName(png) + ": one colour covers " + share.ToString("P0") + " of the view");
    }
}
