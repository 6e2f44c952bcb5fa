using System.Numerics;

namespace Game.Levels;

/// <summary>Where the lobby camera stands and what it looks at.</summary>
public readonly record struct MapCameraPose(Vector3 Position, Vector3 Target);
