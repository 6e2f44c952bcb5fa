using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small levels for navigation tests: a floor whose top is at y = 0 plus obstacle boxes.</summary>
internal static class NavTestLevel
{
    public static NavMeshBuildSettings Settings { get; } = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    public static NavMeshBuildSource Floor(float sizeX, float sizeZ, Vector3? center = null) =>
        NavMeshBuildSource.Box((center ?? Vector3.Zero) + new Vector3(0, -0.25f, 0), new Vector3(sizeX, 0.5f, sizeZ), true);

    /// <summary>An obstacle standing on the floor, given by its footprint centre and size.</summary>
    public static NavMeshBuildSource Block(float x, float z, float sizeX, float sizeZ, float height = 2.5f) =>
        NavMeshBuildSource.Box(new Vector3(x, height * 0.5f, z), new Vector3(sizeX, height, sizeZ), false);

    public static NavMesh Bake(params NavMeshBuildSource[] sources) => NavMeshBuilder.Build(Settings, sources);

    /// <summary>A 20 x 20 m floor split by a wall along x = 0 with a 2 m gap at z in [6, 8].</summary>
    public static NavMesh WallWithGap() => Bake(
        Floor(20, 20),
        Block(0, -2, 0.4f, 16),
        Block(0, 9, 0.4f, 2));

    /// <summary>Whether the horizontal segment a-b passes through the footprint of a box (x, z, size).</summary>
    public static bool SegmentCrossesFootprint(Vector3 a, Vector3 b, float cx, float cz, float sx, float sz)
    {
        // Slab clip of the 2D segment against the rectangle.
        float t0 = 0;
        float t1 = 1;
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return Clip(-dx, a.X - (cx - (sx / 2)), ref t0, ref t1)
            && Clip(dx, (cx + (sx / 2)) - a.X, ref t0, ref t1)
            && Clip(-dz, a.Z - (cz - (sz / 2)), ref t0, ref t1)
            && Clip(dz, (cz + (sz / 2)) - a.Z, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f)
        {
            return q >= 0;
        }

        float r = q / p;
        if (p < 0)
        {
            if (r > t1)
            {
                return false;
            }

            t0 = MathF.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }

            t1 = MathF.Min(t1, r);
        }

        return true;
    }
}
