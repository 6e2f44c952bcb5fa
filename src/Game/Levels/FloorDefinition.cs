using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>A walkable slab. <see cref="Position"/> is the centre of its top face; the slab hangs below it.</summary>
public sealed record FloorDefinition(Vector3 Position, Vector3 Size, Color Color);
