using Engine.Input;
using Engine.Storage;
using Game.Flow;
using Game.Replays;
using Game.Tests.UI;

namespace Game.Tests.Replays;

/// <summary>
/// A level played with scripted hands through the real screens, recorded, written to bytes, read back and played
/// on a fresh game over the recorded saved data: it ends with the same result and the same world.
/// </summary>
public sealed class ReplayPlaybackTests
{
    [Fact]
    public void A_scripted_level_played_back_ends_with_the_same_result_and_world_hash()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GOLD", 250);
        var start = new StoreSnapshot();
        store.CopyTo(start);

        Replay? recorded = null;
        using (var game = new UiGame(store))
        {
            ReplayRecorder.Attach(game.World, new ReplayStart("test", 11)).Recorded += r => recorded ??= r;
            game.WaitForLobby();
            game.Click(game.Ui.UiMainLobby.BtnPlay);
            game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial screen");
            game.PressKey(Key.Space);
            game.StepUntil(() => game.State == GameState.IN_GAME, 2000, "play");
            game.Input.HoldKey(Key.W);
            game.Step(90);
            game.Input.HoldKey(Key.E);
            game.Step(40);
            game.Input.ReleaseKey(Key.W);
            game.Step(30);
            game.Input.ReleaseAllKeys();
            game.StepUntil(() => recorded is not null, 3000, "the level's end");
        }

        var replay = ReplayCodec.Read(ReplayCodec.Write(recorded!));
        Assert.NotEqual(LevelResult.NotDecided, replay.Result);

        var fresh = new MemoryKeyValueStore();
        replay.PlayerData.CopyTo(fresh);
        Assert.Equal(250, fresh.GetInt("GOLD"));
        using var again = new UiGame(fresh);
        var player = again.World.AddSystem(new ReplayPlayer(replay));
        again.World.GetSystem<InputSystem>()!.Source = player;
        for (int i = 0; i < replay.Frames.Count + 5 && !player.IsFinished; i++)
        {
            again.World.Step(player.NextStepSeconds);
        }

        Assert.True(player.IsFinished);
        Assert.Equal(replay.Result, player.Result);
        Assert.Equal(replay.EndHash.ToString("x16"), player.EndHash.ToString("x16"));
    }
}
