using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A primitive placed inside its body (collider centre, scale, offset from the rigid body) and tagged with its
/// collider. Rays against boxes, spheres and capsules are solved in closed form: Jitter2 casts rays at a
/// transformed shape through its general support-map search, which view cones pay for on every ray.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderProxy
{
    private readonly RigidBodyShape primitive;
    private readonly JVector translation;
    private readonly JMatrix inverse;
    private readonly bool invertible;

    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix linear)
        : base(primitive, translation, linear)
    {
        Collider = collider;
        this.primitive = primitive;
        this.translation = translation;
        invertible = MathF.Abs(linear.Determinant()) > 1e-12f;
        if (invertible)
        {
            JMatrix.Inverse(linear, out inverse);
        }
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!invertible || primitive is not (BoxShape or SphereShape or CapsuleShape))
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        // Into the primitive's own frame; the ray parameter is the same in both frames.
        JVector o = JVector.Transform(origin - translation, inverse);
        JVector d = JVector.Transform(direction, inverse);
        bool hit = primitive switch
        {
            BoxShape box => ShapeRays.Box(o, d, box.Size * 0.5f, out normal, out lambda),
            SphereShape sphere => ShapeRays.Sphere(o, d, sphere.Radius, out normal, out lambda),
            CapsuleShape capsule => ShapeRays.Capsule(o, d, capsule.Radius, capsule.Length * 0.5f, out normal, out lambda),
            _ => throw new InvalidOperationException(),
        };
        if (hit && lambda > 0f)
        {
            // Normals go back through the inverse transpose, which keeps them square to scaled faces.
            normal = JVector.TransposedTransform(normal, inverse);
            float length = normal.Length();
            normal = length > 1e-12f ? normal * (1f / length) : JVector.Zero;
        }

        return hit;
    }
}
