using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>A door frame: two posts and a lintel around an opening of <see cref="Width"/> by <see cref="Height"/>.</summary>
public sealed record DoorDefinition(Vector3 Position, float Yaw, float Width, float Height, Color Color);
