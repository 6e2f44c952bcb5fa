/*
 * Describes one physical control as a kind plus the integer value of that kind's enum, so keys,
 * mouse buttons, pad buttons and axis halves fit in one type. The kind decides which enum the code
 * is cast back to, and every switch here depends on that pairing. Polling reads an InputState,
 * capture searches one for a fresh press, and the text form goes out through ToString and back in
 * through TryParse. InputBindings finds and swaps bindings by the record's value equality, so all
 * three fields count.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Input;

/// <summary>
/// One key, mouse button, pad button or pad axis direction that can mean an action. Text forms: "W",
/// "mouse:Right", "pad:South", "axis:LeftX+" (the saved bindings use them).
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code, bool Positive = true)
{
    /// <summary>How far a stick or trigger goes before its direction counts as held.</summary>
    public const float AxisThreshold = 0.5f;

    /// <summary>
    /// ToString writes these prefixes and TryParse matches them case-sensitively, so changing one
    /// makes saved bindings that use it unreadable.
    /// </summary>
    private const string MousePrefix = "mouse:";
    private const string PadPrefix = "pad:";
    private const string AxisPrefix = "axis:";

    /// <summary>
    /// Enum.GetValues builds a new array on each call, so the lists are kept for TryCapture to
    /// walk.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    /// <summary>
    /// Limits capture only: Of and TryParse take any defined mouse button.
    /// </summary>
    private static readonly MouseButton[] CapturedMouseButtons = { MouseButton.Right, MouseButton.Middle };
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>
    /// Positive stays true for keys and buttons; a copy with false would act the same but compare
    /// unequal, and lookups would miss it.
    /// </summary>
    public static InputBinding Of(Key key) => new(InputBindingKind.Key, (int)key);

    public static InputBinding Of(MouseButton button) => new(InputBindingKind.Mouse, (int)button);

    public static InputBinding Of(GamepadButton button) => new(InputBindingKind.PadButton, (int)button);

    /// <summary>
    /// The two directions of one axis are unequal bindings, so each can mean a different action.
    /// </summary>
    public static InputBinding Of(GamepadAxis axis, bool positive) => new(InputBindingKind.PadAxis, (int)axis, positive);

    /// <summary>Whether this is a pad's (the glyph set follows the device used last).</summary>
    public bool IsGamepad => Kind is InputBindingKind.PadButton or InputBindingKind.PadAxis;

    /// <summary>
    /// The last arm takes any kind not listed above it, so a new kind needs its own arm or its code
    /// is read as an axis.
    /// </summary>
    public bool IsDown(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.IsKeyDown((Key)Code),
        InputBindingKind.Mouse => input.IsMouseButtonDown((MouseButton)Code),
        InputBindingKind.PadButton => input.IsGamepadButtonDown((GamepadButton)Code),
        _ => Pushed(input.GetAxis((GamepadAxis)Code)),
    };

    /// <summary>
    /// An axis has no press event, so one is derived from two frames: with Positive, 0.4 then 0.6
    /// is a press, while 0.6 then 0.7 is still the same push.
    /// </summary>
    public bool WasPressed(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.WasKeyPressed((Key)Code),
        InputBindingKind.Mouse => input.WasMouseButtonPressed((MouseButton)Code),
        InputBindingKind.PadButton => input.WasGamepadButtonPressed((GamepadButton)Code),
        _ => Pushed(input.GetAxis((GamepadAxis)Code)) && !Pushed(input.GetPreviousAxis((GamepadAxis)Code)),
    };

    /// <summary>
    /// What the player pressed this frame, for a rebinding screen: a key, the right or middle mouse button
    /// (the left one presses the screen itself), a pad button, or a stick pushed past half way.
    /// </summary>
    public static bool TryCapture(InputState input, out InputBinding binding)
    {
        // The first match wins, in the order keys, mouse, pad buttons, axes; other presses of the
        // same frame are ignored.
        foreach (var key in AllKeys)
        {
            if (key != Key.None && input.WasKeyPressed(key))
            {
                binding = Of(key);
                return true;
            }
        }

        foreach (var button in CapturedMouseButtons)
        {
            if (input.WasMouseButtonPressed(button))
            {
                binding = Of(button);
                return true;
            }
        }

        foreach (var pad in AllPadButtons)
        {
            if (input.WasGamepadButtonPressed(pad))
            {
                binding = Of(pad);
                return true;
            }
        }

        foreach (var axis in AllAxes)
        {
            // Tries the positive direction first. LeftY going from -0.2 to -0.7 fails it and is
            // captured as the negative one; a trigger stays in [0, 1], so only its positive
            // direction can match.
            for (int sign = 0; sign < 2; sign++)
            {
                var candidate = Of(axis, sign == 0);
                if (candidate.WasPressed(input))
                {
                    binding = candidate;
                    return true;
                }
            }
        }

        // The default value is still a Key binding with code 0, so callers must go by the return
        // value.
        binding = default;
        return false;
    }

    /// <summary>
    /// The prefix picks the enum to parse with, and the result stays null unless a branch accepts
    /// the name.
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (text.StartsWith(MousePrefix, StringComparison.Ordinal))
        {
            // Enum.TryParse also accepts numbers, so "mouse:1" would pass as a button; the int
            // check refuses it, and IsDefined refuses values without a name.
            if (Enum.TryParse(text[MousePrefix.Length..], out MouseButton m) && Enum.IsDefined(m) && !int.TryParse(text[MousePrefix.Length..], out _))
            {
                binding = Of(m);
            }
        }
        else if (text.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            if (Enum.TryParse(text[PadPrefix.Length..], out GamepadButton b) && Enum.IsDefined(b) && !int.TryParse(text[PadPrefix.Length..], out _))
            {
                binding = Of(b);
            }
        }
        else if (text.StartsWith(AxisPrefix, StringComparison.Ordinal) && text.Length > AxisPrefix.Length + 1)
        {
            // The length check leaves at least one character for the name: "axis:LeftX+" splits
            // into "LeftX" and '+', while "axis:+" drops to the key branch and fails there.
            char sign = text[^1];
            string name = text[AxisPrefix.Length..^1];
            if ((sign is '+' or '-') && Enum.TryParse(name, out GamepadAxis a) && Enum.IsDefined(a) && !int.TryParse(name, out _))
            {
                binding = Of(a, sign == '+');
            }
        }
        else if (Enum.TryParse(text, out Key k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(text, out _))
        {
            // Keys carry no prefix, so "Digit0" is accepted, but "0" and "None" are not.
            binding = Of(k);
        }

        return binding is not null;
    }

    /// <summary>
    /// Writes enum member names, so renaming a member breaks saved text that uses it.
    /// </summary>
    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => ((Key)Code).ToString(),
        InputBindingKind.Mouse => MousePrefix + (MouseButton)Code,
        InputBindingKind.PadButton => PadPrefix + (GamepadButton)Code,
        _ => AxisPrefix + (GamepadAxis)Code + (Positive ? "+" : "-"),
    };

    /// <summary>What a player reads on a button: "W", "Mouse right", "Pad A", "Left stick up".</summary>
    public string DisplayName => Kind switch
    {
        InputBindingKind.Key => KeyName((Key)Code),
        InputBindingKind.Mouse => "Mouse " + ((MouseButton)Code).ToString().ToLowerInvariant(),
        InputBindingKind.PadButton => PadName((GamepadButton)Code),
        _ => AxisName((GamepadAxis)Code, Positive),
    };

    /// <summary>
    /// The threshold itself counts: 0.5 is pushed for the positive direction and -0.5 for the
    /// negative, so both can't hold at once.
    /// </summary>
    private bool Pushed(float value) => Positive ? value >= AxisThreshold : value <= -AxisThreshold;

    /// <summary>
    /// Digits are computed by offset, which needs Digit0 to Digit9 to be consecutive; Digit9 gives
    /// '0' + 9, or "9". Keys not listed show their enum name.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.KeypadEnter => "Keypad Enter",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Grave => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    /// <summary>
    /// The last arm stands for RightStick, so a button added to the enum would read "Pad RS" until
    /// it gets an arm.
    /// </summary>
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "Pad A",
        GamepadButton.East => "Pad B",
        GamepadButton.West => "Pad X",
        GamepadButton.North => "Pad Y",
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.Back => "Pad View",
        GamepadButton.Start => "Pad Menu",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "Pad LS",
        _ => "Pad RS",
    };

    /// <summary>
    /// Triggers ignore the direction, and the last arm stands for RightTrigger.
    /// </summary>
    private static string AxisName(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftX => positive ? "Left stick right" : "Left stick left",
        GamepadAxis.LeftY => positive ? "Left stick up" : "Left stick down",
        GamepadAxis.RightX => positive ? "Right stick right" : "Right stick left",
        GamepadAxis.RightY => positive ? "Right stick up" : "Right stick down",
        GamepadAxis.LeftTrigger => "Pad LT",
        _ => "Pad RT",
    };
}
