/*
 * Turns a centre and full size into one Jitter2 box; changing either calls OnShapeChanged, so
 * shapes made for the old dimensions are not reused.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            OnShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            OnShapeChanged();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        // The sign of a size is ignored: -2 at scale 3 gives 6, and a zero side becomes MinExtent.
        Vector3 extents = Vector3.Max(Vector3.Abs(size) * frame.Scale, new Vector3(MinExtent));
        into.Add(new ColliderShape(this, new BoxShape(extents.ToJ()), frame.Place(center), frame.Linear));
    }
}
