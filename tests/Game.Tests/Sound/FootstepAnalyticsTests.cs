/*
 * Walks the player in a full game with screens and checks that the first-use event is sent once
 * and remembered in the store.
 */
using Engine.Input;
using Game.Audio;
using Game.Flow;
using Game.Tests.UI;

namespace Game.Tests.Sound;

public sealed class FootstepAnalyticsTests
{
    [Fact]
    public void ThePlayersFirstFootstepsReportTheFirstUseOfTheControlsOncePerInstallation()
    {
        using var game = new UiGame(levelTime: 60f, feature: new AudioFeature());
        game.WaitForLobby();
        game.Game.IncreaseLevel();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.IN_GAME, 400, "play");
        // Getting through the lobby must not count as using the controls.
        Assert.Equal(0, game.Sink.CountOf("first_use_joystik"));

        // The second walk starts the footsteps again after a pause, which would send a second
        // event if the first were not remembered.
        for (int walk = 0; walk < 2; walk++)
        {
            game.Input.HoldKey(Key.W);
            game.StepSeconds(0.5f);
            game.Input.ReleaseKey(Key.W);
            game.StepSeconds(0.5f);
        }

        Assert.Equal(1, game.Sink.CountOf("first_use_joystik"));
        Assert.Equal(1, game.Store.GetInt("first_use_joystik"));
    }
}
