using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>An object the seekers' weapons smash (vase, box, barrel…), standing with its base at <see cref="Position"/>.</summary>
public sealed record BreakableDefinition(string Kind, ShapeType Shape, Vector3 Position, float Yaw, Vector3 Size, Color Color);
