using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>
/// A piece of furniture or scenery standing with its base at <see cref="Position"/>. Solid props block
/// movement, sight and the navigation mesh; <see cref="Hide"/> marks a hiding place for hiders.
/// </summary>
public sealed record PropDefinition(string Kind, ShapeType Shape, Vector3 Position, float Yaw, Vector3 Size, Color Color, bool Solid, bool Hide);
