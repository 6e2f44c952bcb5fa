using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule along the local Y axis; <see cref="Height"/> is end to end, caps included, and never
/// less than the diameter.
/// </summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(Radius) * MathF.Max(frame.Scale.X, frame.Scale.Z), MinExtent);
        float h = MathF.Abs(Height) * frame.Scale.Y;
        into.Add(new ColliderShape(this, new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)), frame.Place(Center), frame.Linear));
    }
}
