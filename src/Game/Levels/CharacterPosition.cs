using System.Numerics;

namespace Game.Levels;

/// <summary>A spawn point: where a character's feet stand when the level starts.</summary>
public readonly record struct CharacterPosition(Vector3 Position);
