using System.Numerics;

namespace Game.Characters.Movement;

/// <summary>The player's turning input (x right, y up), measured in screen widths.</summary>
public interface ITurnInput
{
    /// <summary>A turning speed in screen widths per second (sticks, keys, a bot's swipe): applied times the frame time.</summary>
    Vector2 Delta { get; }

    /// <summary>This frame's turn in screen widths (the held mouse, a finger's drag): applied as is, so it follows the hand at any frame rate.</summary>
    Vector2 Displacement => Vector2.Zero;
}
