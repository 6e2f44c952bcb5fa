/*
 * Picks a button's tint and sprite; Disabled outranks Pressed, which outranks Hover.
 */
namespace Engine.UI;

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
