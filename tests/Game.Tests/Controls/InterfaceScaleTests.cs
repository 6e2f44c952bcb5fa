/*
 * Checks that buttons and texts stay inside the window at an extreme interface scale and text
 * size. The test applies the settings in the lobby, confirms on one button that the scale takes
 * effect, then shows the screens in turn and lets Walk collect whatever sticks out. Problems
 * gather in one list, so a single failure reports several screens at once.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.UI;
using Game.UI;
using Game.UI.Screens;

namespace Game.Tests.Controls;

/// <summary>Every screen at the largest interface scale and text size in a 1280x720 window.</summary>
public sealed class InterfaceScaleTests
{
    [Theory]
    [InlineData(200, Game.Controls.TextSize.Largest)]
    [InlineData(75, Game.Controls.TextSize.Normal)]
    public void EveryScreenStaysInsideTheWindow(int percent, Game.Controls.TextSize text)
    {
        using var game = new UiGame();
        game.WaitForLobby();
        // Measured before the settings change, as the baseline for the growth ratio: at 200
        // percent the button must become 1.95 to 2.05 times as wide, at 75 percent 0.70 to 0.80
        // times.
        var lobbyMenu = game.Ui.UiMainLobby.BtnMenu.ScreenRect.Width;
        game.Game.Access.UiScale = percent;
        game.Game.Access.TextSize = text;
        game.StepSeconds(0.5f);
        Assert.Equal(percent / 100f, game.Root.UiScale);

        // Where there is room the interface really grows (or shrinks).
        float grown = game.Ui.UiMainLobby.BtnMenu.ScreenRect.Width / lobbyMenu;
        Assert.InRange(grown, (percent / 100f) - 0.05f, (percent / 100f) + 0.05f);

        var problems = new List<string>();
        foreach (var screen in game.Ui.AllScreens)
        {
            if (screen is UiLoading or AdVideoCanvas)
            {
                continue;
            }

            // Remembered so that a screen which was already up, such as the lobby, is left showing
            // for the ones after it.
            bool wasShown = screen.IsShow;
            screen.Show(true, true);
            game.StepSeconds(0.4f);
            Walk(screen.Root, screen.Root.Name, problems);
            if (!wasShown)
            {
                screen.Show(false, true);
            }

            game.Step();
        }

        Assert.True(problems.Count == 0, "cut at " + percent + " %: " + string.Join("; ", problems.Take(12)));
    }

    private static void Walk(UiNode node, string screen, List<string> problems)
    {
        // An inactive node hides its whole subtree, and content of a scroll area may rightly lie
        // beyond the window, so the walk goes no deeper in either case.
        if (!node.ActiveSelf || node is ScrollArea)
        {
            return;
        }

        if (node is Button or Text && node.EffectiveAlpha > 0.01f && node.ScreenRect.Width > 1f)
        {
            var r = node.ScreenRect;
            // One pixel of slack on each edge of the 1280x720 window absorbs rounding in the
            // layout.
            if (r.X < -1f || r.Y < -1f || r.Right > 1281f || r.Bottom > 721f)
            {
                problems.Add(screen + "/" + node.Name + " " + r);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), screen, problems);
        }
    }
}
