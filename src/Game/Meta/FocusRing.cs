/*
 * Tracks one chosen index in a fixed list of buttons and draws it by overwriting the button
 * outlines. Prefer sets the index when a screen redraws, and Tick moves it from input or repairs
 * it when the chosen button stops being usable. Both end in Apply, which repaints the outlines and
 * hands the choice to the owner as its default button.
 */
using Engine.Input;
using Engine.UI;

namespace Game.Meta;

/// <summary>
/// Keyboard and pad choice among a screen's buttons: left/up and right/down (arrows, WASD, the stick) move a
/// white ring to the previous or next usable button, and Submit (Enter, the pad's A) presses the ringed one.
/// </summary>
public sealed class FocusRing
{
    private static readonly UiColor Ring = UiColor.White;
    private const float RingWidth = 10f;

    private readonly UiNode owner;
    private readonly Button[] buttons;
    /// <summary>
    /// Outlines as found at construction, put back when the ring leaves; a rim changed later on one
    /// of these buttons is overwritten by the next Apply.
    /// </summary>
    private readonly UiColor[] rims;
    private readonly float[] widths;
    private int current;

    public FocusRing(UiNode owner, params Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        this.owner = owner;
        this.buttons = buttons;
        rims = new UiColor[buttons.Length];
        widths = new float[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            rims[i] = buttons[i].OutlineColor;
            widths[i] = buttons[i].OutlineWidth;
        }
    }

    public Button? Current => IsUsable(current) ? buttons[current] : null;

    /// <summary>Rings <paramref name="button"/> when usable, else the first usable one.</summary>
    public void Prefer(Button button)
    {
        int at = Array.IndexOf(buttons, button);
        current = at >= 0 && IsUsable(at) ? at : FirstUsable();
        Apply();
    }

    public void Tick(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Right or down wins if both directions are pressed in the same tick.
        int step = input.WasActionPressed(InputAction.MoveRight) || input.WasActionPressed(InputAction.MoveBack) ? 1
            : input.WasActionPressed(InputAction.MoveLeft) || input.WasActionPressed(InputAction.MoveForward) ? -1 : 0;
        if (step != 0)
        {
            for (int n = 1; n <= buttons.Length; n++)
            {
                // Wraps at both ends and skips unusable buttons. The added length keeps the
                // remainder from going negative: with three buttons, from 0 stepping -1 gives (-1
                // + 3) % 3 = 2. The last try is the current button itself.
                int i = ((current + step * n) % buttons.Length + buttons.Length) % buttons.Length;
                if (IsUsable(i))
                {
                    current = i;
                    break;
                }
            }
        }
        else if (!IsUsable(current))
        {
            current = FirstUsable();
        }

        Apply();
    }

    private int FirstUsable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (IsUsable(i))
            {
                return i;
            }
        }

        // No button is usable; Apply and Current test index 0 again and so show and return
        // nothing.
        return 0;
    }

    private bool IsUsable(int i) => buttons[i].ActiveInHierarchy && buttons[i].Interactable;

    private void Apply()
    {
        bool any = IsUsable(current);
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = any && i == current;
            buttons[i].OutlineColor = on ? Ring : rims[i];
            buttons[i].OutlineWidth = on ? RingWidth : widths[i];
        }

        owner.DefaultButton = any ? buttons[current] : null;
    }
}
