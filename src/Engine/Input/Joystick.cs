using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A named two-axis control in [-1, 1]. It exists apart from its on-screen widget so game code can reach it
/// (and disable it) before any screen is built. Sources by priority: a scripted value (bots), a touch on the
/// widget, the keyboard, the gamepad stick.
/// </summary>
public sealed class Joystick
{
    /// <summary>Stick values below this are drift, not intent.</summary>
    public const float StickDeadZone = 0.15f;

    private Vector2? scripted;
    private Vector2 touchValue;
    private bool touchActive;
    private bool enabled = true;

    public Joystick(string name, JoystickBindings bindings)
    {
        Name = name;
        Bindings = bindings;
    }

    public string Name { get; }

    public JoystickBindings Bindings { get; set; }

    /// <summary>Disabled joysticks read zero and their widget lets go and hides.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Reset();
        }
    }

    public Vector2 Value { get; private set; }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    /// <summary>True while a finger or the mouse holds the on-screen widget.</summary>
    public bool IsTouched => touchActive;

    /// <summary>Changes on every <see cref="Reset"/>; the widget compares it to drop a held pointer.</summary>
    public int ResetCount { get; private set; }

    /// <summary>Re-centres the stick and lets go of any held pointer, so no touch stays stuck (after an ad, a pause).</summary>
    public void Reset()
    {
        touchActive = false;
        touchValue = Vector2.Zero;
        Value = Vector2.Zero;
        ResetCount++;
    }

    /// <summary>Drives the joystick from code (a bot, a replay); null hands it back to the devices.</summary>
    public void SetScripted(Vector2? value) => scripted = value;

    /// <summary>The value a script holds the stick at, or null while the devices drive it.</summary>
    public Vector2? Scripted => scripted;

    /// <summary>Called by the on-screen widget while it is held.</summary>
    public void SetTouch(Vector2 value)
    {
        touchActive = true;
        touchValue = value;
    }

    public void ReleaseTouch()
    {
        touchActive = false;
        touchValue = Vector2.Zero;
    }

    /// <summary>Recomputes <see cref="Value"/> from this frame's input.</summary>
    public void Update(InputState input)
    {
        if (!enabled)
        {
            Value = Vector2.Zero;
            return;
        }

        Vector2 v;
        if (scripted is { } s)
        {
            v = s;
        }
        else if (touchActive)
        {
            v = touchValue;
        }
        else
        {
            v = ReadKeyboard(input);
            if (v == Vector2.Zero)
            {
                v = ReadStick(input);
            }
        }

        Value = ClampToCircle(v);
    }

    /// <summary>Keeps each axis in [-1, 1] and the whole vector inside the unit circle (diagonals are not faster).</summary>
    public static Vector2 ClampToCircle(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return Vector2.Zero;
        }

        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>The walking actions (WASD and the arrows by default) when the keyboard is bound.</summary>
    private Vector2 ReadKeyboard(InputState input)
    {
        if ((Bindings & JoystickBindings.Keyboard) == 0)
        {
            return Vector2.Zero;
        }

        float x = Axis(input, InputAction.MoveRight, InputAction.MoveLeft);
        float y = Axis(input, InputAction.MoveForward, InputAction.MoveBack);
        return new Vector2(x, y);
    }

    private Vector2 ReadStick(InputState input)
    {
        if (!input.GamepadConnected)
        {
            return Vector2.Zero;
        }

        Vector2 v = Vector2.Zero;
        if ((Bindings & JoystickBindings.GamepadLeftStick) != 0)
        {
            v = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        }

        if (v == Vector2.Zero && (Bindings & JoystickBindings.GamepadRightStick) != 0)
        {
            v = new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY));
        }

        return ApplyDeadZone(v, StickDeadZone);
    }

    /// <summary>Zero inside the dead zone, then rescaled so the response starts at 0 rather than jumping.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || !float.IsFinite(len))
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }

    private static float Axis(InputState input, InputAction positive, InputAction negative) =>
        (input.IsActionDown(positive) ? 1f : 0f) - (input.IsActionDown(negative) ? 1f : 0f);
}
