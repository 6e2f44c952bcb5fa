namespace Engine.Input;

public enum PointerPhase
{
    /// <summary>The contact started this frame.</summary>
    Began,

    /// <summary>Held and moved since the last frame.</summary>
    Moved,

    /// <summary>Held without moving.</summary>
    Stationary,

    /// <summary>Lifted this frame; the pointer disappears on the next frame.</summary>
    Ended,

    /// <summary>Taken away by the system (focus lost); treat like Ended but never as a click.</summary>
    Canceled,
}
