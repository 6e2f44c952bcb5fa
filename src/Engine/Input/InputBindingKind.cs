namespace Engine.Input;

/// <summary>The device part one <see cref="InputBinding"/> names.</summary>
public enum InputBindingKind
{
    Key = 0,
    Mouse,
    PadButton,

    /// <summary>A stick or trigger pushed past half way, one direction of it.</summary>
    PadAxis,
}
