using System.Numerics;
using Engine.Input;
using Game.Flow;
using Game.Flow.Level;

namespace Game.Tests.UI;

/// <summary>The tutorial's kill hint during play: the hand sweeps and rests, and goes for good once the player turns.</summary>
public sealed class KillHintTests
{
    [Fact]
    public void TheHandSweepsInPlayUntilThePlayerDragsAndIsGoneAfterPlay()
    {
        using var game = new UiGame(levelTime: 30f);
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");

        // The tutorial level file's manager carries the hint; the stand-in level here is given one.
        var hint = game.Level.GameObject.AddComponent<Tutorial_HowToKill>();
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == GameState.IN_GAME, 600, "play");

        var action = hint.Action!;
        Assert.True(action.IsRunning);
        Assert.True(hint.text!.ActiveInHierarchy);

        // Over one sweep the hand travels from the left to the right.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 60 * Tutorial_HowToKill.ShowHowToKillAction.SequenceSeconds; i++)
        {
            game.Step();
            minX = Math.Min(minX, hint.handImg!.AnchoredPosition.X);
            maxX = Math.Max(maxX, hint.handImg.AnchoredPosition.X);
        }

        Assert.True(minX <= -199f && maxX >= 199f, $"the hand went from {minX} to {maxX}");

        // A drag that ends means the player has turned: the hint stops for the rest of the play-through.
        game.Input.MouseDown(new Vector2(900f, 300f));
        game.Step(3);
        game.Input.MouseDown(new Vector2(960f, 300f));
        game.Step(2);
        game.Input.MouseUp();
        game.Step(2);
        Assert.False(action.IsRunning);
        Assert.True(action.Learned);
        Assert.False(hint.handImg!.ActiveInHierarchy);
        Assert.False(hint.text.ActiveInHierarchy);

        // Play entered again (after a revive): a learned hint keeps its line away too.
        action.OnExit();
        action.OnEnter();
        Assert.False(hint.text.ActiveInHierarchy);
        Assert.False(hint.handImg.ActiveInHierarchy);
    }
}
