namespace Engine.Input;

/// <summary>The kind of device the player used last (the on-screen stick shows only for pointers).</summary>
public enum InputDevice
{
    None = 0,
    Keyboard,
    Pointer,
    Gamepad,
}
