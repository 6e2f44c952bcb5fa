using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule along the local Y axis; <see cref="Height"/> is end to end, caps included, and never
/// less than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            OnShapeChanged();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(frame.Scale.X, frame.Scale.Z), MinExtent);
        float h = MathF.Abs(height) * frame.Scale.Y;
        into.Add(new ColliderShape(this, new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)), frame.Place(center), frame.Linear));
    }
}
