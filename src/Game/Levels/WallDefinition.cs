using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>A straight wall standing on the line from <see cref="From"/> to <see cref="To"/> (base height from From.Y).</summary>
public sealed record WallDefinition(Vector3 From, Vector3 To, float Height, float Thickness, Color Color, IReadOnlyList<WallGap> Gaps);
