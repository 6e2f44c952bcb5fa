/*
 * Checks that the interface can be used with a gamepad alone. The first test treats the buttons as
 * a graph, with d-pad moves as its edges, and searches it from the button where focus first lands
 * on each screen it walks. The second plays one concrete route from the pause menu to the controls
 * screen, binds a pad button there and returns. Both share the focus object of the UI root, so the
 * first clears it between screens.
 */
using Engine.Input;
using Engine.UI;
using Game.Controls;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Controls;

/// <summary>Every screen and popup, opened on its own over the lobby: the d-pad reaches each of its buttons and A presses.</summary>
public sealed class PadFocusTests
{
    [Fact]
    public void TheDpadReachesEveryButtonOfEveryScreen()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Input.GamepadConnected = true;
        var focus = game.Root.Focus;
        var reachable = new List<Button>();
        int walked = 0;
        foreach (var screen in game.Ui.AllScreens)
        {
            if (screen is Game.UI.Screens.UiLoading or Game.UI.Screens.AdVideoCanvas)
            {
                continue;
            }

            bool wasShown = screen.IsShow;
            screen.Show(true, true);
            game.StepSeconds(0.3f);
            focus.CollectReachable(reachable);
            // The reachable list may hold buttons outside this screen, so only those beneath its
            // root count as its own; a screen without any is put back and skipped.
            var own = reachable.Where(b => IsIn(b, screen.Root)).ToHashSet();
            if (own.Count == 0)
            {
                Hide(game, screen, wasShown);
                continue;
            }

            // From wherever the focus lands, every button of the screen is a chain of d-pad steps away.
            focus.Focus(null);
            Press(game, GamepadButton.DpadDown);
            Assert.NotNull(focus.Focused);
            // A breadth-first search: a button enters the queue the first time a move lands on it,
            // and the search ends once no direction from any queued button leads to a new one.
            var seen = new HashSet<Button>();
            var todo = new Queue<Button>();
            todo.Enqueue(focus.Focused!);
            seen.Add(focus.Focused!);
            while (todo.Count > 0)
            {
                var at = todo.Dequeue();
                foreach (var way in Enum.GetValues<FocusDirection>())
                {
                    // Move shifts the focus when it succeeds, so it is set back before each
                    // direction; otherwise the next direction would be tried from the neighbour.
                    focus.Focus(at);
                    if (focus.Move(way) && seen.Add(focus.Focused!))
                    {
                        todo.Enqueue(focus.Focused!);
                    }
                }
            }

            // The search may pass through buttons of other screens, but only the screen's own can
            // be missed.
            var missed = own.Where(b => !seen.Contains(b)).Select(b => b.Name).ToList();
            Assert.True(missed.Count == 0, screen.Root.Name + ": the d-pad never reaches " + string.Join(", ", missed));
            walked++;
            focus.Focus(null);
            Hide(game, screen, wasShown);
        }

        // Guards against an empty success, where screens fail to open or show no buttons and
        // nothing is really walked.
        Assert.True(walked >= 8, "only " + walked + " screens had buttons to walk");
    }

    [Fact]
    public void PadButtonsMoveTheFocusOnTheControlsScreenAndAPressesIt()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Input.GamepadConnected = true;
        game.Ui.UiPause.Open(pauseGame: false);
        game.StepSeconds(0.3f);
        var focus = game.Root.Focus;

        // The menu's default button takes the focus first; up from Resume reaches Controls.
        Press(game, GamepadButton.DpadDown);
        Assert.Same(game.Ui.UiPause.BtnResume, focus.Focused);
        // The stick is pushed for one step and then centred, which must count as a single move up,
        // just like a d-pad press.
        game.Input.SetAxis(GamepadAxis.LeftY, 1f);
        game.Step();
        game.Input.SetAxis(GamepadAxis.LeftY, 0f);
        game.Step();
        Assert.Same(game.Ui.UiPause.BtnControls, focus.Focused);
        Assert.True(focus.Focused!.Focused);
        Press(game, GamepadButton.South);
        var controls = game.Ui.Screen<UiControls>();
        Assert.True(controls.IsShow);
        Assert.Equal(InputDevice.Gamepad, game.World.GetSystem<InputSystem>()!.State.LastDevice);

        // On the controls screen the pad walks to a slot and binds a pad button to it.
        focus.Focus(controls.SlotButton(InputAction.Bonus, 2));
        // The same button that presses the slot is released before the capture is checked, so the
        // press that starts the capture must not be taken as the new binding.
        Press(game, GamepadButton.South);
        Assert.Equal((InputAction.Bonus, 2), controls.WaitingFor);
        Press(game, GamepadButton.RightShoulder);
        Assert.Equal("Pad RB", controls.SlotText(InputAction.Bonus, 2));

        // B leaves the screen for the menu behind it; a mouse click drops the pad's focus.
        Press(game, GamepadButton.East);
        Assert.False(controls.IsShow);
        Assert.True(game.Ui.UiPause.IsShow);
        game.Click(game.Ui.UiPause.BtnInvert);
        Assert.Null(focus.Focused);
    }

    /// <summary>
    /// Down for one step and up for the next, so that a following press of the same button is seen
    /// as a new one.
    /// </summary>
    private static void Press(UiGame game, GamepadButton button)
    {
        game.Input.HoldButton(button);
        game.Step();
        game.Input.ReleaseButton(button);
        game.Step();
    }

    /// <summary>
    /// Hides only what the test itself opened, and steps in either case so the change settles
    /// before the next screen.
    /// </summary>
    private static void Hide(UiGame game, UICanvas screen, bool wasShown)
    {
        if (!wasShown)
        {
            screen.Show(false, true);
        }

        game.Step();
    }

    /// <summary>
    /// Climbs the parents starting at the node itself, so the root counts as being inside itself.
    /// </summary>
    private static bool IsIn(UiNode node, UiNode root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, root))
            {
                return true;
            }
        }

        return false;
    }
}
