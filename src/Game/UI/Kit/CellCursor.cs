using Engine.Input;
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>
/// Moves a keyboard and gamepad focus over a screen's buttons laid out in rows: arrows and the pad's cross
/// step between them, Tab and Shift+Tab go to the next and previous, and the focused one becomes the screen's
/// default button so Enter (or the pad's A) presses it. The focused button wears a bright outline.
/// </summary>
public sealed class CellCursor
{
    private static readonly UiColor FocusColor = UiColor.FromBytes(255, 255, 255);
    private readonly List<Button> buttons = new();
    private readonly List<(UiColor Color, float Width)> outlines = new();
    private readonly UiNode owner;
    private int columns;
    private int focus = -1;

    public CellCursor(UiNode owner)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));

        // This screen steps its own focus; the interface-wide one stands aside while it is in front.
        owner.OwnsPadFocus = true;
    }

    public Button? Focused => (uint)focus < (uint)buttons.Count ? buttons[focus] : null;

    public int FocusIndex => focus;

    /// <summary>Replaces the buttons (row after row, <paramref name="perRow"/> to a row) keeping the focus's place.</summary>
    public void SetButtons(IReadOnlyList<Button> row, int perRow)
    {
        Unmark();
        buttons.Clear();
        outlines.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            buttons.Add(row[i]);
            outlines.Add((row[i].OutlineColor, row[i].OutlineWidth));
        }

        columns = Math.Max(1, perRow);
        Focus(Math.Clamp(focus, 0, Math.Max(0, buttons.Count - 1)));
    }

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

        int step = 0;
        if (input.WasKeyPressed(Key.Tab))
        {
            step = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? -1 : 1;
        }
        else if (input.WasKeyPressed(Key.Right) || input.WasGamepadButtonPressed(GamepadButton.DpadRight))
        {
            step = 1;
        }
        else if (input.WasKeyPressed(Key.Left) || input.WasGamepadButtonPressed(GamepadButton.DpadLeft))
        {
            step = -1;
        }
        else if (input.WasKeyPressed(Key.Down) || input.WasGamepadButtonPressed(GamepadButton.DpadDown))
        {
            step = columns;
        }
        else if (input.WasKeyPressed(Key.Up) || input.WasGamepadButtonPressed(GamepadButton.DpadUp))
        {
            step = -columns;
        }

        if (step == 0)
        {
            return;
        }

        // Skip buttons that are hidden or off; wrap around the ends.
        int n = buttons.Count;
        int at = focus < 0 ? 0 : focus;
        for (int tries = 0; tries < n; tries++)
        {
            at = ((at + step) % n + n) % n;
            if (buttons[at].ActiveInHierarchy && buttons[at].Interactable)
            {
                Focus(at);
                return;
            }

            step = Math.Sign(step);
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
