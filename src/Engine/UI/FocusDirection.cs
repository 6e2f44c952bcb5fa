/*
 * Selects the unit vector, y down, along which FocusNavigator.Move scores candidates.
 */
namespace Engine.UI;

public enum FocusDirection
{
    Up = 0,
    Down,
    Left,
    Right,
}
