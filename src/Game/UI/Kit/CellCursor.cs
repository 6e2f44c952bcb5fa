using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>
/// Moves a keyboard and gamepad focus over a screen's buttons: arrows and the pad's cross step to the nearest
/// button that way on screen, Tab and Shift+Tab go to the next and previous, and the focused one becomes the screen's
/// default button so Enter (or the pad's A) presses it. The focused button wears a bright outline.
/// </summary>
public sealed class CellCursor
{
    private static readonly UiColor FocusColor = UiColor.FromBytes(255, 255, 255);
    private readonly List<Button> buttons = new();
    private readonly List<(UiColor Color, float Width)> outlines = new();
    private readonly UiNode owner;
    private int focus = -1;

    /// <param name="owner">The screen's root: its default button follows the focus.</param>
    /// <param name="withPad">
    /// Whether the pad's cross steps this focus too. Without it the keys alone do, and the interface-wide pad
    /// focus keeps serving the screen (and any popup over it that names no default button of its own).
    /// </param>
    public CellCursor(UiNode owner, bool withPad = true)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.withPad = withPad;

        // This screen steps its own focus; the interface-wide one stands aside while it is in front.
        owner.OwnsPadFocus = withPad;
    }

    private readonly bool withPad;

    public Button? Focused => (uint)focus < (uint)buttons.Count ? buttons[focus] : null;

    public int FocusIndex => focus;

    /// <summary>Replaces the buttons, keeping the focus on the same button when it is still there, else on its place.</summary>
    public void SetButtons(IReadOnlyList<Button> row)
    {
        var held = Focused;
        Unmark();
        buttons.Clear();
        outlines.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            buttons.Add(row[i]);
            outlines.Add((row[i].OutlineColor, row[i].OutlineWidth));
        }

        int kept = held is null ? -1 : buttons.IndexOf(held);
        Focus(kept >= 0 ? kept : Math.Clamp(focus, 0, Math.Max(0, buttons.Count - 1)));
    }

    /// <summary>Drops every button and the focus (the screen's default button is left to the screen).</summary>
    public void Clear()
    {
        Unmark();
        buttons.Clear();
        outlines.Clear();
        focus = -1;
    }

    public bool IsEmpty => buttons.Count == 0;

    public void Focus(int index)
    {
        Unmark();
        focus = buttons.Count == 0 ? -1 : Math.Clamp(index, 0, buttons.Count - 1);
        if (Focused is { } b)
        {
            b.OutlineColor = FocusColor;
            b.OutlineWidth = 8f;
            owner.DefaultButton = b;
        }
    }

    /// <summary>Reads this frame's keys and pad; call while the screen is shown.</summary>
    public void Tick(InputState input)
    {
        if (buttons.Count == 0)
        {
            return;
        }

        if (input.WasKeyPressed(Key.Tab))
        {
            Step(input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? -1 : 1);
        }
        else if (input.WasKeyPressed(Key.Right) || Pad(input, GamepadButton.DpadRight))
        {
            Toward(new Vector2(1f, 0f));
        }
        else if (input.WasKeyPressed(Key.Left) || Pad(input, GamepadButton.DpadLeft))
        {
            Toward(new Vector2(-1f, 0f));
        }
        else if (input.WasKeyPressed(Key.Down) || Pad(input, GamepadButton.DpadDown))
        {
            Toward(new Vector2(0f, 1f));
        }
        else if (input.WasKeyPressed(Key.Up) || Pad(input, GamepadButton.DpadUp))
        {
            Toward(new Vector2(0f, -1f));
        }
    }

    private bool Pad(InputState input, GamepadButton button) => withPad && input.WasGamepadButtonPressed(button);

    private bool IsUsable(int i) => buttons[i].ActiveInHierarchy && buttons[i].Interactable;

    /// <summary>Tab order: the next usable button in the list, wrapping round the ends.</summary>
    private void Step(int step)
    {
        int n = buttons.Count;
        int at = focus < 0 ? 0 : focus;
        for (int tries = 0; tries < n; tries++)
        {
            at = ((at + step) % n + n) % n;
            if (IsUsable(at))
            {
                Focus(at);
                return;
            }
        }
    }

    /// <summary>
    /// Arrows go by where the buttons are on screen, not by their order in the list: cells hold one or two offers
    /// each, so "three on" is not the cell below. The nearest usable button that way wins, straight ahead first.
    /// </summary>
    private void Toward(Vector2 way)
    {
        if (!IsUsable(Math.Max(focus, 0)))
        {
            Step(1);
            return;
        }

        var from = buttons[focus].ScreenRect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i == focus || !IsUsable(i))
            {
                continue;
            }

            float score = FocusNavigator.ScoreToward(from, buttons[i].ScreenRect.Center, way);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best >= 0)
        {
            Focus(best);
        }
    }

    private void Unmark()
    {
        if ((uint)focus < (uint)buttons.Count)
        {
            buttons[focus].OutlineColor = outlines[focus].Color;
            buttons[focus].OutlineWidth = outlines[focus].Width;
        }
    }
}
