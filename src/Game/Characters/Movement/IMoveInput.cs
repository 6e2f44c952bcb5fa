using System.Numerics;

namespace Game.Characters.Movement;

/// <summary>The player's movement stick: x right, y forward, each in [-1, 1].</summary>
public interface IMoveInput
{
    Vector2 Axis { get; }
}
