using System.Numerics;
using Engine.Rendering;

namespace Engine.Diagnostics.Overlays;

/// <summary>A world-space segment of an overlay.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
