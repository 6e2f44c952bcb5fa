using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>One live particle; positions are in world space or in the system's space (see the system).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
