/*
 * Plays two levels in one game with scripted keys, then replays each in a new game and compares
 * result and world hash. The recorder hands over a replay as each level ends, and the test waits
 * on that count to know when to go on. Playback reverses the roles: ReplayPlayer becomes the input
 * source, starts the game and sets the length of each step.
 */
using Engine.Input;
using Engine.Storage;
using Game.Flow;
using Game.Replays;
using Game.Tests.UI;

namespace Game.Tests.Replays;

/// <summary>
/// Two levels played with scripted hands through the real screens, each recorded alone, written to bytes, read
/// back and played on a fresh game over its own saved data: each ends with the same result and the same world,
/// the second level too, whose replay starts where it had loaded and holds nothing of the first.
/// </summary>
public sealed class ReplayPlaybackTests
{
    [Fact]
    public void Scripted_levels_played_back_end_with_the_same_result_and_world_hash()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GOLD", 250);
        var recorded = new List<Replay>();
        using (var game = new UiGame(store))
        {
            ReplayRecorder.Attach(game.World, new ReplayStart("test", 11)).Recorded += recorded.Add;
            game.WaitForLobby();
            game.Click(game.Ui.UiMainLobby.BtnPlay);
            game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial screen");
            game.PressKey(Key.Space);
            PlayScripted(game);
            // Waits for the end screen as well as the replay, because the next click needs a
            // button on it. Either outcome will do, as the script does not force a win.
            game.StepUntil(() => recorded.Count == 1 && (game.Ui.UiWin.IsShow || game.Ui.UiLose.IsShow), 3000, "the first level's end");
            game.Click(game.Ui.UiWin.IsShow ? game.Ui.UiWin.btnCollectGold : game.Ui.UiLose.btnRetry);

            game.WaitForLobby();
            game.Click(game.Ui.UiMainLobby.BtnPlay);
            game.StepUntil(() => game.Ui.PopupChooseRole.IsShow || game.State == GameState.SHOW_ROLE || game.State == GameState.IN_GAME, 600, "the second level's start");
            if (game.Ui.PopupChooseRole.IsShow)
            {
                game.Click(game.Ui.PopupChooseRole.btNoThanks);
            }

            PlayScripted(game);
            game.StepUntil(() => recorded.Count == 2, 3000, "the second level's end");
        }

        Assert.True(recorded[0].FromBoot);
        Assert.False(recorded[1].FromBoot);
        Assert.Equal(250, recorded[0].PlayerData.GetInt("GOLD"));
        foreach (var r in recorded)
        {
            var replay = ReplayCodec.Read(ReplayCodec.Write(r));
            Assert.NotEqual(LevelResult.NotDecided, replay.Result);
            var fresh = new MemoryKeyValueStore();
            replay.PlayerData.CopyTo(fresh);
            // The saved data has to be in the store before the game is built over it. The game is
            // built unbooted so that the player can be made the input source first and then boot
            // it.
            using var again = new UiGame(fresh, boot: false);
            var player = again.World.AddSystem(new ReplayPlayer(replay));
            again.World.GetSystem<InputSystem>()!.Source = player;
            player.Boot();
            // The spare 600 steps bound the loop, so a playback that never finishes fails the
            // assertion below instead of hanging.
            for (int i = 0; i < replay.Frames.Count + 600 && !player.IsFinished; i++)
            {
                again.World.Step(player.NextStepSeconds);
            }

            Assert.True(player.IsFinished);
            Assert.Equal(replay.Result, player.Result);
            Assert.Equal(replay.EndHash.ToString("x16"), player.EndHash.ToString("x16"));
        }
    }

    /// <summary>
    /// Holds W for 90 steps, W and E for 40, then E for 30. Everything is released at the end so
    /// that no key is still down in the screens that follow.
    /// </summary>
    private static void PlayScripted(UiGame game)
    {
        game.StepUntil(() => game.State == GameState.IN_GAME, 2000, "play");
        game.Input.HoldKey(Key.W);
        game.Step(90);
        game.Input.HoldKey(Key.E);
        game.Step(40);
        game.Input.ReleaseKey(Key.W);
        game.Step(30);
        game.Input.ReleaseAllKeys();
    }
}
