using Engine.Input;
using Game.Flow;
using Game.Replays;
using Game.Tests.UI;

namespace Game.Tests.Replays;

/// <summary>The viewer's cameras over a real level headless.</summary>
public sealed class ReplayViewerTests
{
    [Fact]
    public void C_goes_through_every_living_character_and_comes_back_to_the_players_eyes_each_round()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == GameState.IN_GAME, 2000, "play");
        var viewer = game.World.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));
        var cast = new List<Game.Characters.Character>();
        game.World.FindObjectsOfType(cast);
        int living = cast.Count(c => c.IsAlive);

        Assert.True(living > 1);
        for (int round = 0; round < 3; round++)
        {
            var seen = new List<ViewMode>();
            do
            {
                viewer.NextCamera();
                seen.Add(viewer.Mode);
            }
            while (viewer.Mode != ViewMode.PlayerEyes && seen.Count < 100);

            Assert.Equal(ViewMode.Free, seen[0]);
            Assert.Equal(living, seen.Count(m => m == ViewMode.Character));
            Assert.Equal(ViewMode.PlayerEyes, seen[^1]);
        }
    }
}
