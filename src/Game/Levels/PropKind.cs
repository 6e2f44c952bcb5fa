using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>The defaults of a kind of prop or breakable, so level files only say what differs.</summary>
public sealed record PropKind(string Name, ShapeType Shape, Vector3 Size, Color Color, bool Hide = false);
