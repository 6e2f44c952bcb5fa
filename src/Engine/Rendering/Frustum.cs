/*
 * Extracts six normalised planes from a view-projection matrix and tests spheres against them.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view volume, for sphere tests; planes point inwards.</summary>
public struct Frustum
{
    private Plane left;
    private Plane right;
    private Plane bottom;
    private Plane top;
    private Plane near;
    private Plane far;

    /// <summary>From a row-vector view-projection matrix with clip depth -1..1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the point's dot product with a matrix column.
        // The rule -w <= x therefore becomes c4 + c1 >= 0, and x <= w becomes c4 - c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    /// <summary>
    /// May accept a sphere just outside a corner, but rejects only those wholly behind some plane.
    /// </summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Inside(left, center, radius) && Inside(right, center, radius) && Inside(bottom, center, radius) &&
        Inside(top, center, radius) && Inside(near, center, radius) && Inside(far, center, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        // Unit normals make plane distances comparable with the radius. A degenerate plane gets a
        // huge offset, so it rejects nothing at ordinary coordinates.
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(Vector3.UnitY, float.MaxValue);
    }
}
