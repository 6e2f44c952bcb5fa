/*
 * Boots the whole game headless through UiGame, opens the win or lose screen directly on the UI
 * controller and measures the ScreenRect of its nodes. The window size, where a test sets one, is
 * given before the lobby wait, and frames are stepped after opening so that the measured
 * rectangles belong to the shown screen.
 */
using System.Numerics;
using Engine.UI;
using Game.Characters;
using Game.Flow;
using Game.UI.Screens;

namespace Game.Tests.UI;

/// <summary>Result screens laid out in awkward windows and after the revive offer ends.</summary>
public sealed class ScreenFitTests
{
    [Theory]
    [InlineData(1280f, 500f)]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 1000f)]
    public void TheWinScreenStarsAndPanelStayInsideTheWindow(float width, float height)
    {
        using var game = new UiGame(levelTime: 2f);
        game.Input.ScreenSize = new Vector2(width, height);
        game.WaitForLobby();
        game.Ui.OpenUiWin(100);
        game.StepSeconds(1f);

        var panel = game.Ui.UiWin.Root.Find("Panel")!;
        AssertInside(panel.ScreenRect, width, height, "panel");
        for (int i = 0; i < 3; i++)
        {
            AssertInside(game.Ui.UiWin.Root.Find("Star" + i)!.ScreenRect, width, height, "star " + i);
        }
    }

    /// <summary>The glow spills past the window on purpose: it must cover the window, not shrink the panel to fit.</summary>
    [Fact]
    public void TheWinGlowCoversTheWindowAndLeavesThePanelAtFullSize()
    {
        using var game = new UiGame(levelTime: 2f);
        game.Input.ScreenSize = new Vector2(1280f, 720f);
        game.WaitForLobby();
        game.Ui.OpenUiWin(100);
        game.StepSeconds(1f);

        var glow = game.Ui.UiWin.Root.Find("ObjFx")!;
        Assert.True(glow.ActiveSelf, "no glow on the win screen");
        var r = glow.ScreenRect;
        Assert.True(r.X <= 0f && r.Y <= 0f && r.Right >= 1280f && r.Bottom >= 720f, $"the glow at {r} leaves part of the window bare");
        // A content scale of 1, to two decimals, shows that the oversized glow did not count
        // towards the fit, which would have shrunk the panel.
        Assert.Equal(1f, game.Ui.UiWin.Content.Scale.X, 2);
    }

    [Fact]
    public void WhenTheReviveOfferRunsOutThePanelClosesUpAroundRetry()
    {
        using var game = new UiGame(levelTime: 2f);
        game.WaitForLobby();
        game.Ui.OpenUiLose();
        game.Step();
        var lose = game.Ui.UiLose;
        var panel = lose.Root.Find("Panel")!;
        // The height is read while the offer still stands, as the baseline for the collapsed panel
        // below.
        float tall = panel.ScreenRect.Height;
        game.StepSeconds(UiLose.OfferSeconds + 0.5f);

        Assert.False(lose.btnSkipLevel.ActiveSelf);
        Assert.True(panel.ScreenRect.Height < tall * 0.6f, "the panel kept its height with the revive gone");
        var subtitle = (Text)lose.Root.Find("Subtitle")!;
        Assert.DoesNotContain("Revive", subtitle.Value, StringComparison.Ordinal);
        Assert.True(lose.btnRetry.ScreenRect.Y > subtitle.ScreenRect.Bottom, "retry overlaps the question");
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: in a 1280 wide window a right edge at 1280.5
    /// passes and 1280.6 fails.
    /// </summary>
    private static void AssertInside(UiRect r, float width, float height, string what) =>
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{what} at {r} is cut by a {width}x{height} window");
}
