using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Where a collider's shapes sit inside the Jitter2 body that carries them: an offset and rotation relative to
/// the body's origin, and the collider's world scale, which is baked into the primitive's dimensions.
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Offset = offset;
        Rotation = rotation;
        Scale = Vector3.Abs(scale);
    }

    public Vector3 Offset { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    public static ShapeFrame Identity(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>The translation of a point given in the collider's unscaled local space, e.g. its centre.</summary>
    public JVector Place(Vector3 localPoint) => (Offset + Vector3.Transform(localPoint * Scale, Rotation)).ToJ();

    /// <summary>Whether shapes made for <paramref name="other"/> fit this frame too (the same placement, to rounding).</summary>
    public bool Matches(in ShapeFrame other)
    {
        const float tolerance = 1e-5f;
        return Vector3.DistanceSquared(Offset, other.Offset) <= tolerance * tolerance
            && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) >= 1f - (tolerance * 0.1f)
            && Vector3.DistanceSquared(Scale, other.Scale) <= tolerance * tolerance;
    }

    public JMatrix Linear => JMatrix.CreateFromQuaternion(Rotation.ToJ());
}
