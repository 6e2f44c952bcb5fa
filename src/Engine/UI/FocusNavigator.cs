using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Moves a focus between the buttons a player could click now (active, interactable, not covered at their
/// centre) with the d-pad or the left stick; the Submit action then presses the focused button instead of the
/// screen's default one. A pointer put down drops the focus, so the highlight shows only for pad play.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far the left stick goes before it steps the focus once.</summary>
    public const float StickThreshold = 0.6f;

    private readonly UiRoot root;
    private readonly List<Button> candidates = new();

    internal FocusNavigator(UiRoot root) => this.root = root;

    /// <summary>The button Submit presses, or null; it may have gone away since (see <see cref="IsReachable"/>).</summary>
    public Button? Focused { get; private set; }

    /// <summary>Gives the focus to <paramref name="button"/> (null clears it).</summary>
    public void Focus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.Focused = false;
        }

        Focused = button;
        if (button is not null)
        {
            button.Focused = true;
        }
    }

    /// <summary>Whether a player could press <paramref name="button"/> now: shown, enabled, and nothing over its centre.</summary>
    public bool IsReachable(Button button)
    {
        if (!button.ActiveInHierarchy || !button.Interactable || button.ScreenRect.Width < 1f || button.ScreenRect.Height < 1f)
        {
            return false;
        }

        return ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(root.Raycast(button.ScreenRect.Center)), button);
    }

    /// <summary>Fills <paramref name="into"/> with every button that could take the focus now, front canvas first.</summary>
    public void CollectReachable(List<Button> into)
    {
        into.Clear();
        for (int i = root.CanvasCount - 1; i >= 0; i--)
        {
            Collect(root.GetCanvas(i), into);
        }
    }

    /// <summary>
    /// Steps the focus to the nearest reachable button that way, favouring ones straight ahead. With no focus
    /// yet, the front screen's default button (or the top-left reachable one) takes it. False when nothing moved.
    /// </summary>
    public bool Move(FocusDirection direction)
    {
        CollectReachable(candidates);
        if (candidates.Count == 0)
        {
            Focus(null);
            return false;
        }

        if (Focused is null || !candidates.Contains(Focused))
        {
            Focus(StartingButton());
            return true;
        }

        var from = Focused.ScreenRect.Center;
        var way = direction switch
        {
            FocusDirection.Up => new Vector2(0f, -1f),
            FocusDirection.Down => new Vector2(0f, 1f),
            FocusDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, Focused))
            {
                continue;
            }

            float score = ScoreToward(from, c.ScreenRect.Center, way);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is null)
        {
            return false;
        }

        Focus(best);
        return true;
    }

    internal bool Process(InputState input)
    {
        if (input.LastDevice == InputDevice.Pointer && Focused is not null)
        {
            Focus(null);
            return false;
        }

        if (!input.GamepadConnected)
        {
            return false;
        }

        if (root.FrontOwnsPadFocus())
        {
            Focus(null);
            return false;
        }

        bool moved = false;
        if (Pressed(input, GamepadButton.DpadUp, GamepadAxis.LeftY, true))
        {
            moved |= Move(FocusDirection.Up);
        }
        else if (Pressed(input, GamepadButton.DpadDown, GamepadAxis.LeftY, false))
        {
            moved |= Move(FocusDirection.Down);
        }
        else if (Pressed(input, GamepadButton.DpadLeft, GamepadAxis.LeftX, false))
        {
            moved |= Move(FocusDirection.Left);
        }
        else if (Pressed(input, GamepadButton.DpadRight, GamepadAxis.LeftX, true))
        {
            moved |= Move(FocusDirection.Right);
        }

        return moved;
    }

    /// <summary>Presses the focused button when it is still there to press.</summary>
    internal bool PressFocused()
    {
        if (Focused is null || !IsReachable(Focused))
        {
            return false;
        }

        Focused.Click();
        return true;
    }

    private static bool Pressed(InputState input, GamepadButton pad, GamepadAxis axis, bool positive)
    {
        if (input.WasGamepadButtonPressed(pad))
        {
            return true;
        }

        float now = input.GetAxis(axis);
        float before = input.GetPreviousAxis(axis);
        return positive ? now >= StickThreshold && before < StickThreshold : now <= -StickThreshold && before > -StickThreshold;
    }

    private Button StartingButton()
    {
        var start = root.FrontDefaultButton();
        if (start is not null && candidates.Contains(start))
        {
            return start;
        }

        var best = candidates[0];
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i].ScreenRect.Center;
            var b = best.ScreenRect.Center;
            if (c.Y < b.Y - 1f || (MathF.Abs(c.Y - b.Y) <= 1f && c.X < b.X))
            {
                best = candidates[i];
            }
        }

        return best;
    }

    private void Collect(UiNode node, List<Button> into)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (node is Button b && IsReachable(b))
        {
            into.Add(b);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), into);
        }
    }

    /// <summary>
    /// How far <paramref name="to"/> lies from <paramref name="from"/> going <paramref name="way"/> (a unit vector),
    /// sideways distance counted double so straight ahead wins; <see cref="float.MaxValue"/> when it is not ahead.
    /// </summary>
    public static float ScoreToward(Vector2 from, Vector2 to, Vector2 way)
    {
        var d = to - from;
        float along = Vector2.Dot(d, way);
        if (along <= 1f)
        {
            return float.MaxValue;
        }

        float across = MathF.Abs((d.X * way.Y) - (d.Y * way.X));
        return along + (across * 2f);
    }
}
