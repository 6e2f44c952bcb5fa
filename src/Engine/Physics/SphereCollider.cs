/*
 * Turns a centre and radius into one physics shape, with each property change reported through
 * OnShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; under uneven scale the radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            OnShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            OnShapeChanged();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        float scale = MathF.Max(frame.Scale.X, MathF.Max(frame.Scale.Y, frame.Scale.Z));
        // The radius loses its sign and is held at MinExtent or more, so a negative or zero value
        // still gives a usable sphere: -0.5 under scale (1,3,2) becomes 1.5, if MinExtent is no
        // larger.
        float r = MathF.Max(MathF.Abs(radius) * scale, MinExtent);
        into.Add(new ColliderShape(this, new SphereShape(r), frame.Place(center), frame.Linear));
    }
}
