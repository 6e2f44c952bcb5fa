using System.Numerics;
using Game.Controls;
using Game.Tests.UI;
using Game.UI.Screens;

namespace Game.Tests.Controls;

/// <summary>Sound cues as captions with an arrow towards their source, only when the player asked for them.</summary>
public sealed class CaptionTests
{
    [Theory]
    [InlineData(0f, 0f, -6f, "\u2191 Strike")]
    [InlineData(-6f, 0f, 0f, "\u2190 Strike")]
    [InlineData(0f, 0f, 6f, "\u2193 Strike")]
    [InlineData(6f, 0f, 0f, "\u2192 Strike")]
    public void ACueShowsWithAnArrowTowardsItsSourceAndFades(float x, float y, float z, string shown)
    {
        using var game = new UiGame();
        game.PlayTheTutorial();
        var board = CaptionBoard.Find(game.World)!;
        var player = game.Level.Player!;
        var screen = game.Ui.Screen<UiCaptions>();

        // Off by default: nothing is written.
        board.Post(CaptionBoard.Strike, player.Transform.Position);
        game.Step();
        Assert.False(screen.IsShow);

        game.Game.Access.Captions = true;
        player.Transform.Rotation = Quaternion.Identity;
        board.Post(CaptionBoard.Strike, player.Transform.Position + new Vector3(x, y, z));
        game.Step();
        Assert.True(screen.IsShow);
        Assert.Equal(shown, screen.ShownText(0));

        // A repeat refreshes its line instead of stacking a second one.
        board.Post(CaptionBoard.Strike, player.Transform.Position + new Vector3(x, y, z));
        game.Step();
        Assert.Equal(string.Empty, screen.ShownText(1));

        game.StepSeconds(CaptionBoard.ShowSeconds + 0.2f);
        Assert.False(screen.IsShow);
    }

    [Fact]
    public void TheChaseMusicIsCaptionedWhileItPlaysWithNoArrow()
    {
        using var game = new UiGame();
        game.PlayTheTutorial();
        game.Game.Access.Captions = true;
        var session = Game.Session.GameSession.Of(game.World);
        var screen = game.Ui.Screen<UiCaptions>();

        // The test plays the track as the perception view does when a seeker hunts the player.
        foreach (var f in session.Features)
        {
            if (f is Game.Perception.PerceptionFeature { View: { } view })
            {
                view.Enabled = false;
            }
        }

        session.Sound.SetChaseMusic(true);
        game.StepSeconds(CaptionBoard.ShowSeconds + 1f);
        Assert.True(screen.IsShow);
        Assert.Equal(CaptionBoard.ChaseMusic, screen.ShownText(0));

        session.Sound.SetChaseMusic(false);
        game.StepSeconds(CaptionBoard.ShowSeconds + 0.2f);
        Assert.False(screen.IsShow);
    }
}
