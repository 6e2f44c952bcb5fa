using System.Numerics;
using Desktop.Tests.App;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Replays;
using Game.UI;

namespace Desktop.Tests.Play;

/// <summary>
/// Watching replays from the game's own screens with real X input: the lobby's list picks a replay (mouse), the
/// third level of a run, which plays on a game of its own from that level's start, and Escape brings the lobby back;
/// the lose screen's WATCH REPLAY button plays the level just lost from its start, and the viewer's BACK button
/// returns. The player's save is the same before and after.
/// Pictures of the watched replay from the free camera and a seeker's eyes go to the test output.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class ReplayWatchWindowTests
{
    private static string Shots => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [SkippableFact]
    public void A_replay_picked_from_the_lobby_list_plays_and_Escape_brings_the_lobby_back()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-replay-watch-" + Guid.NewGuid().ToString("N"));
        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "3", "--seed", "7", "--data-dir", dir], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.All);

        using (var game = new GameDriver(dir))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => InLobby(w, ui), 60), "no lobby");
            int gold = game.Query((w, _) => GameDriver.Manager(w)!.Profile.GetGold());

            Press(game, (_, ui) => ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnReplays"));
            Assert.True(game.WaitUntil((_, ui) => ui.Screen<UiReplays>().IsShow, 10), "the list did not open");
            var shown = game.Query((_, ui) => ui.Screen<UiReplays>().Shown.ToList());
            Assert.Equal(3, shown.Count);
            Assert.StartsWith("Level 3", shown[0], StringComparison.Ordinal);
            game.SettleScreens();
            game.Screenshot(Path.Combine(Shots, "replay-list.png"));

            Press(game, (_, ui) => ui.Screen<UiReplays>().RowButtons[0]);
            AssertStartsAtItsOwnLevel(game, 3);
            Assert.True(game.WaitUntil((w, _) => Viewer(w) is { Steps: > 120 } && GameDriver.State(w) == GameState.IN_GAME, 90), "the picked replay did not play into its level");
            game.WaitFrames(90);
            Assert.Null(game.Query((w, _) => w.GetSystem<ReplayRecorder>()));

            Xdo.Tap("c");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Mode == ViewMode.Free, 10), "C did not give the free camera");
            Xdo.KeyDown("r");
            game.WaitFrames(20);
            Xdo.KeyUp("r");
            game.WaitFrames(3);
            game.Screenshot(Path.Combine(Shots, "replay-watched-free-camera.png"));
            Assert.Equal(0, game.Query((w, _) => DrawnOnTheCamera(w)));
            if (game.Query((w, _) => Viewer(w)!.WatchSeeker()))
            {
                game.WaitFrames(3);
                game.Screenshot(Path.Combine(Shots, "replay-watched-seeker-eyes.png"));
            }

            Xdo.Tap("Escape");
            Assert.True(game.WaitUntil((w, ui) => Viewer(w) is null && InLobby(w, ui), 60), "Escape did not bring the lobby back");
            Assert.Equal(gold, game.Query((w, _) => GameDriver.Manager(w)!.Profile.GetGold()));
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    [SkippableFact]
    public void The_lose_screens_watch_replay_button_plays_the_level_and_BACK_returns()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-replay-lose-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "1"))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => InLobby(w, ui), 60), "no lobby");
            Xdo.Press("Return");
            if (game.WaitUntil((_, ui) => ui.PopupChooseRole.IsShow, 10))
            {
                game.SettleScreens();
                Press(game, (_, ui) => ui.PopupChooseRole.btNoThanks);
            }

            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME, 30), "the level did not start: " + game.Query((w, _) => GameDriver.State(w)));
            game.WaitFrames(30);

            // The level is decided by hand; what the test drives is the screen after it.
            game.Do((w, _) => GameDriver.Manager(w)!.CurrentLevelManager!.EndGame(LevelResult.Lose, finalKill: false));
            Assert.True(game.WaitUntil((_, ui) => ui.UiLose.IsShow, 20), "no lose screen");
            game.SettleScreens();
            game.Screenshot(Path.Combine(Shots, "lose-screen-watch-replay.png"));

            Press(game, (_, ui) => ui.UiLose.Content.Find("BtnWatchReplay") as Button ?? throw new InvalidOperationException("no watch button"));
            AssertStartsAtItsOwnLevel(game, 2);
            Assert.True(game.WaitUntil((w, _) => Viewer(w) is { Steps: > 60, OffersBack: true }, 60), "WATCH REPLAY did not play the level");
            game.WaitFrames(10);
            game.Screenshot(Path.Combine(Shots, "replay-from-lose-screen.png"));

            Press(game, (w, _) => Viewer(w)!.BackButton!);
            Assert.True(game.WaitUntil((w, ui) => Viewer(w) is null && InLobby(w, ui), 60), "BACK did not bring the lobby back");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    private static bool InLobby(World w, UiController ui) =>
        GameDriver.SplashGone(ui) && GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false };

    private static ReplayViewer? Viewer(World w) => w.GetSystem<ReplayViewer>();

    /// <summary>Parts drawn that ride on the game's camera (the player's grab hands); none away from the player's eyes.</summary>
    private static int DrawnOnTheCamera(World w)
    {
        var parts = new List<Engine.Rendering.MeshRenderer>();
        Engine.Rendering.RenderScene.Of(w).MainCamera?.GameObject.GetComponentsInChildren(parts);
        return parts.Count(r => r.Enabled);
    }

    private static ReplayPlayer? Playback(World w) => w.GetSystem<ReplayPlayer>();

    /// <summary>
    /// The watched game has loaded the replay's own level, numbered as the player saw it, and its recorded steps
    /// begin there: no level before it is run through first.
    /// </summary>
    private static void AssertStartsAtItsOwnLevel(GameDriver game, int displayLevel)
    {
        Assert.True(game.WaitUntil((w, _) => Playback(w) is { Started: true } && GameDriver.Manager(w)?.CurrentLevelManager is not null, 30), "the replay's level did not load");
        var (position, file, recorded, shown) = game.Query((w, _) =>
        {
            var playback = Playback(w)!;
            var level = GameDriver.Manager(w)!;
            return (playback.Position, Path.GetFileName(level.CurrentLevelManager?.Definition?.File ?? ""), playback.Replay, level.DataLevel.DisplayLevel);
        });
        Assert.Equal(displayLevel, recorded.DisplayLevel);
        Assert.Equal(displayLevel, shown);
        Assert.Equal(Path.GetFileName(recorded.LevelFile), file);
        Assert.True(position < 30, "the playback was " + position + " steps into the level when it had loaded");
    }

    /// <summary>The mouse onto the button inside the window, pressed for a few frames, let go.</summary>
    private static void Press(GameDriver game, Func<World, UiController, Button> find)
    {
        Vector2 at = game.Query((w, ui) => GameDriver.Centre(find(w, ui)));
        Xdo.MoveTo(game.Window, at.X, at.Y);
        game.WaitFrames(2);
        Xdo.ButtonDown();
        game.WaitFrames(3);
        Xdo.ButtonUp();
        game.WaitFrames(2);
    }
}
