using System.Numerics;
using Engine.Rendering;

namespace Engine.Diagnostics.Overlays;

/// <summary>A text anchored at a world point; <see cref="Detail"/> is drawn after it on the same line.</summary>
public readonly record struct DebugLabel(Vector3 At, string Text, string Detail, Color Color);
