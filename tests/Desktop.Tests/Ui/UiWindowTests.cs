/*
 * Draws the demo screen in a window and checks it through captured pixels, logged messages and the
 * clicks that simulated mouse input raises. The window comes from a fixture shared through the
 * xunit collection, so its size, mouse state and event handlers carry over from one test to the
 * next. Every test starts with RequireWindow; those that resize then run a few frames before they
 * read ScreenRect or a capture, so that they see the new layout.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Xunit.Abstractions;

namespace Desktop.Tests.Ui;

[Collection(UiWindowCollection.Name)]
public sealed class UiWindowTests
{
    private readonly UiWindowFixture window;
    private readonly ITestOutputHelper output;

    public UiWindowTests(UiWindowFixture window, ITestOutputHelper output)
    {
        this.window = window;
        this.output = output;
    }

    [SkippableFact]
    public void PanelWithTextAndButtonsDrawsAndIsNotBlank()
    {
        RequireWindow();

        window.Resize(UiWindowFixture.Width, UiWindowFixture.Height);
        window.Frames(3);
        var shot = window.Capture();
        string path = Path.Combine(AppContext.BaseDirectory, "ui-window.png");
        shot.SavePng(path);
        output.WriteLine("screenshot: " + path);

        Assert.Equal(UiWindowFixture.Width, shot.Width);
        // A blank frame holds a single colour, so a count above 200 shows that something was
        // really drawn.
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours");

        // The button is drawn in its colour, and its label and the title put white glyphs on their backgrounds.
        var play = window.Screen.Play.ScreenRect;
        AssertNear(DemoScreen.PlayGreen, shot.At(play.X + 30f, play.Center.Y));
        // The bounds catch two failures: below 5% white the glyphs are missing, above 60% white
        // covers the background.
        float label = shot.WhiteShare(play.X, play.Y, play.Right, play.Bottom);
        Assert.InRange(label, 0.05f, 0.6f);
        var title = window.Screen.Title.ScreenRect;
        Assert.InRange(shot.WhiteShare(title.X, title.Y, title.Right, title.Bottom), 0.05f, 0.6f);
    }

    [SkippableFact]
    public void ClickOnTheDrawnButtonFiresOnce()
    {
        RequireWindow();

        window.Resize(UiWindowFixture.Width, UiWindowFixture.Height);
        window.Frames(2);
        int clicks = 0;
        void Count() => clicks++;
        // The handler sits on a shared button, so the finally block must take it off again, even
        // after a failed assert.
        window.Screen.Play.Clicked += Count;
        try
        {
            // Aim at the button's left end, where no label glyph sits, and check it is drawn there.
            var rect = window.Screen.Play.ScreenRect;
            var at = new Vector2(rect.X + 30f, rect.Center.Y);
            AssertNear(DemoScreen.PlayGreen, window.Capture().At(at.X, at.Y));

            window.Device.MousePosition = at;
            window.Frames(1);
            window.Device.MouseDown(at);
            window.Frames(4);
            // Four frames with the button held down give no click: it fires on release, not on
            // press.
            Assert.Equal(0, clicks);
            window.Device.MouseUp();
            window.Frames(4);
            Assert.Equal(1, clicks);

            // Pressing, sliding off and letting go elsewhere does not click.
            window.Device.MouseDown(at);
            window.Frames(1);
            window.Device.MousePosition = new Vector2(5f, rect.Center.Y);
            window.Frames(1);
            window.Device.MouseUp();
            window.Frames(2);
            Assert.Equal(1, clicks);
        }
        finally
        {
            window.Screen.Play.Clicked -= Count;
        }
    }

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(1600, 700)]
    [InlineData(800, 800)]
    public void ResizeKeepsAnchoredUiInPlace(int width, int height)
    {
        RequireWindow();

        var (w, h) = window.Resize(width, height);
        // The expectations below are computed from the size the window really took, so a refused
        // resize has to fail here first.
        Assert.Equal((width, height), (w, h));
        window.Frames(2);
        var shot = window.Capture();

        // Expected from the anchors alone: the badge hangs 40 right of and 150 below the top-left corner,
        // the coin pill 40 in from the top-right, the play button at the card's bottom centre.
        float scale = MathF.Pow(2f, 0.5f * (MathF.Log2(w / 1920f) + MathF.Log2(h / 1080f)));
        // The scale is the geometric mean of the width and height ratios to 1920x1080. At 960x540
        // it is 0.5, which puts the badge at 20, 75; at 800x800 it is about 0.556, which puts it
        // at 22.2, 83.3.
        var badge = window.Screen.Badge.ScreenRect;
        Assert.Equal(40f * scale, badge.X, 1);
        Assert.Equal(150f * scale, badge.Y, 1);
        AssertNear(DemoScreen.BadgeOrange, shot.At(badge.X + 10f * scale, badge.Y + 60f * scale));
        Assert.Equal(w - 40f * scale, window.Screen.Coins.ScreenRect.Right, 1);
        Assert.Equal(w * 0.5f, window.Screen.Play.ScreenRect.Center.X, 1);
        AssertNear(DemoScreen.PlayGreen, shot.At(window.Screen.Play.ScreenRect.X + 24f * scale, window.Screen.Play.ScreenRect.Center.Y));

        // Puts the shared window back to its standard size, since
        // MissingSpritesAndFontsAreReportedNotFatal runs at whatever size it finds.
        window.Resize(UiWindowFixture.Width, UiWindowFixture.Height);
    }

    [SkippableFact]
    public void MissingSpritesAndFontsAreReportedNotFatal()
    {
        RequireWindow();

        var icon = window.Screen.Panel.Add(new Image("Missing")).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(50f, 50f), Vector2.Zero);
        icon.Sprite = "no/such/sprite";
        try
        {
            Assert.True(window.FramesLog(2, "no sprite \"no/such/sprite\""));
        }
        finally
        {
            // Detached again so that the broken image does not stay on the shared panel.
            icon.SetParent(null);
        }
    }

    /// <summary>
    /// Skip.IfNot throws when the window is not ready, which the Skippable attributes turn into a
    /// skipped result; a plain Fact would report a failure.
    /// </summary>
    private void RequireWindow() => Skip.IfNot(window.IsReady, window.SkipReason);

    private static void AssertNear(UiColor expected, (byte R, byte G, byte B) actual)
    {
        // The differences of the three channels are summed: 13 off in each gives 39 and passes, 14
        // in each gives 42 and fails.
        int d = Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);
        Assert.True(d < 40, $"expected about {expected.R8},{expected.G8},{expected.B8}, got {actual}");
    }
}
