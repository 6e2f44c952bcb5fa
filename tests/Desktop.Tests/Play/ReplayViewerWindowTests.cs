using Desktop.Tests.App;
using Desktop.Tests.Ui;
using Engine.Core;
using Game.Flow;
using Game.Replays;

namespace Desktop.Tests.Play;

/// <summary>
/// A recorded level played back in the window, and the bot's run watched, with real X keys: Space pauses (no
/// step is taken while paused), the full stop steps one, = speeds up, C moves to the free camera and then
/// through the cast's eyes (the player's own overlays not shown from the others); screenshots from the free camera and a seeker's eyes go to the test output.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class ReplayViewerWindowTests
{
    [SkippableFact]
    public void The_viewer_pauses_steps_speeds_up_and_switches_camera_on_real_keys()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-replay-window-" + Guid.NewGuid().ToString("N"));
        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "7", "--data-dir", dir], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.All);
        string file = new ReplayFolder(dir, Engine.Diagnostics.SystemClock.Instance).List()[0];

        using (var game = new GameDriver(Path.Combine(dir, "viewer"), "--replay", file))
        {
            game.WaitForWindow();
            // The file holds its level alone: its play begins a few steps in, with no level before it to go through.
            Assert.True(game.WaitUntil((w, _) => Viewer(w) is { Steps: > 120 } && GameDriver.State(w) == GameState.IN_GAME, 120), "the replay did not play into its level");

            Xdo.Tap("space");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Paused, 10), "Space did not pause");
            long paused = game.Query((w, _) => Viewer(w)!.Steps);
            game.WaitFrames(20);
            Assert.Equal(paused, game.Query((w, _) => Viewer(w)!.Steps));

            Xdo.Tap("period");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Steps == paused + 1, 10), "the full stop did not step once");

            Xdo.Tap("equal");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Speed == 2f, 10), "= did not speed up");

            Xdo.Tap("c");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Mode == ViewMode.Free, 10), "C did not give the free camera");
            Xdo.KeyDown("r");
            game.WaitFrames(20);
            Xdo.KeyUp("r");
            game.WaitFrames(3);
            Assert.Contains("free camera", game.Query((w, _) => Viewer(w)!.StatusText), StringComparison.Ordinal);
            Assert.False(game.Query((_, ui) => ui.Overlays.Root.ActiveSelf || ui.MovementStick.ActiveSelf), "the player's crosshair, lens or stick show from the free camera");
            game.Screenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "replay-free-camera.png"));

            Assert.True(game.Query((w, _) => Viewer(w)!.WatchSeeker()), "no seeker to watch");
            game.WaitFrames(3);
            game.Screenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "replay-seeker-eyes.png"));
            Xdo.Tap("c");
            Assert.True(game.WaitUntil((w, _) => Viewer(w)!.Mode is ViewMode.Character or ViewMode.PlayerEyes, 10));

            Xdo.Tap("space");
            Assert.True(game.WaitUntil((w, _) => !Viewer(w)!.Paused && Viewer(w)!.Steps > paused + 30, 10), "Space did not resume");
        }

        using (var watch = new GameDriver(Path.Combine(dir, "watch"), "--autoplay"))
        {
            watch.WaitForWindow();
            Assert.True(watch.WaitUntil((w, _) => Viewer(w) is { Steps: > 60 }, 60), "the bot's run is not stepped by the viewer");
            Xdo.Tap("c");
            Assert.True(watch.WaitUntil((w, _) => Viewer(w)!.Mode == ViewMode.Free, 5), "C did not give the free camera over the bot's run");
            Xdo.Tap("space");
            Assert.True(watch.WaitUntil((w, _) => Viewer(w)!.Paused, 5), "Space did not pause the bot's run");
        }

        Directory.Delete(dir, recursive: true);
    }

    private static ReplayViewer? Viewer(World w) => w.GetSystem<ReplayViewer>();
}
