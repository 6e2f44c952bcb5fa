using System.Numerics;

namespace Game.Characters.Movement;

/// <summary>The player's turning swipe as a speed in screen fractions per second (x right, y up).</summary>
public interface ITurnInput
{
    Vector2 Delta { get; }
}
