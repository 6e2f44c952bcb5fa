using Engine.Diagnostics;
using Engine.Input;
using Game.Characters;
using Game.Replays;
using Game.Tests.UI;

namespace Game.Tests.Replays;

/// <summary>
/// The result screen offers WATCH REPLAY only when the level's replay is on the disk: a folder that refuses the
/// write leaves no button that would do nothing.
/// </summary>
[Collection(CrashReporterCollection.Name)]
public sealed class WatchReplayButtonTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "watch-button-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_button_shows_only_when_the_levels_replay_was_saved(bool writable)
    {
        Directory.CreateDirectory(root);
        if (!writable)
        {
            // A file where the replays' folder should be: every save fails.
            File.WriteAllText(Path.Combine(root, "replays"), "");
        }

        var shelf = new ReplayShelf(new ReplayFolder(root, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc))));
        var feature = new ReplaysFeature(shelf);
        using var game = new UiGame(boot: false, onScreens: feature);
        ReplayRecorder.Attach(game.World, new ReplayStart("test", 11)).Recorded += shelf.Keep;
        Game.Flow.Scenes.GameBuild.Boot(game.World);

        game.WaitForLobby();
        Assert.False(feature.BtnWatchOnLose!.ActiveSelf);
        game.Level.playerRole = Role.Freddy;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.Ui.UiWin.IsShow || game.Ui.UiLose.IsShow, 2000, "result screen");
        game.Step(2);

        var button = game.Ui.UiWin.IsShow ? feature.BtnWatchOnWin! : feature.BtnWatchOnLose!;
        Assert.Equal(writable, shelf.Last is not null);
        Assert.Equal(writable, button.ActiveInHierarchy);
        if (writable)
        {
            game.Click(button);
            Assert.Equal(shelf.Last, shelf.TakeRequest());
        }
    }
}
