namespace Engine.Input;

/// <summary>Names the control to show in a hint: the pad's binding after pad play, the keyboard's otherwise.</summary>
public static class InputGlyphs
{
    public static string For(InputBindings bindings, InputAction action, InputDevice lastDevice)
    {
        var list = bindings.BindingsOf(action);
        bool pad = lastDevice == InputDevice.Gamepad;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsGamepad == pad)
            {
                return list[i].DisplayName;
            }
        }

        return list.Count > 0 ? list[0].DisplayName : "(unbound)";
    }
}
