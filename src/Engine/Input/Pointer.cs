using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One contact: the mouse's left button (id 0) or a touch finger. Positions are window pixels, origin
/// top-left, y down, as the window reports them.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase, Vector2 PressPosition)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
