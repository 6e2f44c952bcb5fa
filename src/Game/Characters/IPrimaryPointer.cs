namespace Game.Characters;

/// <summary>The primary pointer (mouse button or first touch) as a standing player's attack reads it.</summary>
public interface IPrimaryPointer
{
    bool WasReleasedThisFrame { get; }
}
