using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// One pointer's event, reused for every event of that pointer: handlers read it during the call and must
/// not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public PointerPhase Phase { get; internal set; }

    /// <summary>The node the pointer was pressed on (the hit, before bubbling to a handler).</summary>
    public UiNode? PressedNode { get; internal set; }

    /// <summary>The node under the pointer now.</summary>
    public UiNode? HoveredNode { get; internal set; }

    public bool IsDragging { get; internal set; }

    public float WheelDelta { get; internal set; }
}
