namespace Engine.Input;

/// <summary>Devices besides the on-screen widget that feed a joystick.</summary>
[Flags]
public enum JoystickBindings
{
    None = 0,
    /// <summary>The walking actions of the input's bindings (WASD and the arrows by default).</summary>
    Wasd = 1,
    ArrowKeys = 2,
    GamepadLeftStick = 4,
    GamepadRightStick = 8,
    Keyboard = Wasd | ArrowKeys,
    Movement = Keyboard | GamepadLeftStick,
}
