/*
 * Plays a level through the real menus and keys, catches every hider to start the slow motion, and
 * then pauses inside it. Both the slow motion and the pause act on the world's time scale, so the
 * test watches that value while the menu is open and after it closes.
 */
using Engine.Input;
using Game.Common;
using Game.Tests.UI;

namespace Game.Tests.Flow;

/// <summary>The pause menu opened in the slow motion after the last catch holds the game until it is closed.</summary>
public sealed class PauseDuringFinaleTests
{
    [Fact]
    public void The_finales_slow_motion_does_not_lift_a_pause_nor_end_the_level_behind_the_menu()
    {
        using var game = new UiGame(levelTime: 30f);
        game.WaitForLobby();
        game.Level.playerRole = Game.Characters.Role.Gorrow;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == Game.Flow.GameState.IN_GAME && game.Level.Player is not null, 600, "play");
        var player = game.Level.Player!;
        // Catches are refused until the player may kill and the hiders may die, so the test waits
        // for both.
        game.StepUntil(() => player.CanKill && game.Level.Characters.All(c => c.IsPlayer || EnumUti.IsGorrow(c.Role) || c.CanDie), 600, "catching allowed");
        foreach (var hider in game.Level.Characters.Where(c => c.IsAlive && !c.IsPlayer && !EnumUti.IsGorrow(c.Role)).ToList())
        {
            Assert.True(player.Kill(hider), "the player could not catch " + hider.Name);
        }
        // The pause must fall within the slow motion, so only two frames pass before Escape.
        game.Step(2);
        Assert.True(game.World.Time.TimeScale < 1f, "no slow motion after the last catch");

        game.PressKey(Key.Escape);
        Assert.True(game.Ui.UiPause.IsShow, "Escape did not pause");
        // Checked after each frame, since a single frame above zero would let the level run on
        // behind the menu.
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            Assert.Equal(0f, game.World.Time.TimeScale);
        }

        Assert.Equal(Game.Flow.GameState.IN_GAME, game.State);
        Assert.False(game.Ui.UiWin.IsShow, "the win screen came up behind the pause menu");

        game.PressKey(Key.Escape);
        Assert.False(game.Ui.UiPause.IsShow);
        game.StepUntil(() => game.Ui.UiWin.IsShow, 600, "the win screen after the pause");
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
