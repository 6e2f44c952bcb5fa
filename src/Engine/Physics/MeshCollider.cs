using System.Numerics;
using Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static level geometry from triangles. Always its own static body, even under a rigid body. Triangles with
/// no area or with indices out of range are dropped, with one log line per mesh given.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Below this doubled area (square metres) a triangle has no usable normal.
    private const float MinDoubleArea = 1e-7f;

    private JTriangle[] triangles = Array.Empty<JTriangle>();

    /// <summary>Triangles kept from the last <see cref="SetMesh"/>.</summary>
    public int TriangleCount => triangles.Length;

    /// <summary>Replaces the geometry: <paramref name="indices"/> holds three vertex indices per triangle.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        int given = indices.Length / 3;
        var kept = new List<JTriangle>(given);
        int dropped = 0;
        for (int t = 0; t < given; t++)
        {
            int ia = indices[3 * t];
            int ib = indices[3 * t + 1];
            int ic = indices[3 * t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                dropped++;
                continue;
            }

            Vector3 a = vertices[ia];
            Vector3 b = vertices[ib];
            Vector3 c = vertices[ic];
            if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c) || Vector3.Cross(b - a, c - a).Length() < MinDoubleArea)
            {
                dropped++;
                continue;
            }

            kept.Add(new JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
        }

        string name = GameObject.Name;
        if (indices.Length % 3 != 0)
        {
            Log.Warning($"MeshCollider '{name}': index count {indices.Length} is not a multiple of 3; the rest is ignored");
        }

        if (dropped > 0)
        {
            Log.Warning($"MeshCollider '{name}': dropped {dropped} degenerate triangle(s) of {given}");
        }

        triangles = kept.ToArray();
        OnShapeChanged();
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (triangles.Length == 0)
        {
            return;
        }

        // Scale is baked into the vertices: a transformed wrapper per triangle would cost more on every query.
        var scaled = new JTriangle[triangles.Length];
        JVector s = frame.Scale.ToJ();
        for (int i = 0; i < triangles.Length; i++)
        {
            JTriangle t = triangles[i];
            scaled[i] = new JTriangle(Mul(t.V0, s), Mul(t.V1, s), Mul(t.V2, s));
        }

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, true);
        }
        catch (ArgumentException e)
        {
            Log.Error($"MeshCollider '{GameObject.Name}': mesh rejected: {e.Message}");
            return;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new MeshTriangleShape(this, mesh, i));
        }
    }

    private static JVector Mul(JVector v, JVector s) => new(v.X * s.X, v.Y * s.Y, v.Z * s.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
