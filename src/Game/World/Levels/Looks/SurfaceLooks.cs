using System.Numerics;
using Engine.Rendering;

namespace Game.Levels.Looks;

/// <summary>
/// Meshes of floors and walls. Floors are laid in tiles a shade apart with thin grout between, so distance and
/// speed read on a large floor; walls get a skirting board and a top cap. Both fill exactly their volume.
/// </summary>
public static class SurfaceLooks
{
    /// <summary>No side of a floor is cut into more tiles than this; big floors get bigger tiles.</summary>
    public const int MaxTilesPerSide = 40;

    private const float Grout = 0.03f;

    /// <summary>Tile side for a floor: 2 m on rooms and yards, growing on very large floors.</summary>
    public static float TileSize(Vector3 size) => MathF.Max(2f, MathF.Max(size.X, size.Z) / MaxTilesPerSide);

    public static Mesh Floor(MeshBuilder b, Vector3 size, Color color)
    {
        b.Clear();
        Vector3 h = size * 0.5f;

        // The slab's top sits a hair under the tiles and shows as grout between them.
        const float sink = 0.002f;
        b.VertexColor = PropMeshKit.Tint(color, 0.86f);
        b.Placement = Matrix4x4.CreateTranslation(0f, -sink * 0.5f, 0f);
        b.AddBox(new Vector3(size.X, MathF.Max(size.Y - sink, 1e-3f), size.Z));

        float tile = TileSize(size);
        int nx = Math.Clamp((int)MathF.Round(size.X / tile), 1, MaxTilesPerSide);
        int nz = Math.Clamp((int)MathF.Round(size.Z / tile), 1, MaxTilesPerSide);
        float tx = size.X / nx;
        float tz = size.Z / nz;
        float gap = MathF.Min(Grout, MathF.Min(tx, tz) * 0.1f);
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                b.VertexColor = PropMeshKit.Tint(color, TileShade(ix, iz));
                b.Placement = Matrix4x4.CreateTranslation(-h.X + (ix + 0.5f) * tx, h.Y, -h.Z + (iz + 0.5f) * tz);
                b.AddPlane(tx - gap, tz - gap);
            }
        }

        return b.ToMesh("Floor");
    }

    public static Mesh Wall(PropMeshKit k, Vector3 size, Color color)
    {
        k.Begin(size, color);
        float cap = Math.Clamp(0.08f / MathF.Max(size.Y, 0.01f), 0f, 0.2f);
        float skirt = Math.Clamp(0.14f / MathF.Max(size.Y, 0.01f), 0f, 0.2f);
        k.Box(0f, skirt, 0.06f, 1f, 1f - cap, 0.94f, color);
        k.Box(0f, 0f, 0f, 1f, skirt, 1f, PropMeshKit.Tint(color, 0.72f));
        k.Box(0f, 1f - cap, 0f, 1f, 1f, 1f, PropMeshKit.Tint(color, 0.8f));
        return k.Finish("Wall");
    }

    // A checker a shade apart, broken up by a fixed hash so large floors do not look printed.
    private static float TileShade(int x, int z)
    {
        uint hash = (uint)(x * 73856093) ^ (uint)(z * 19349663);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        hash ^= hash >> 15;
        float jitter = (hash % 1000) / 1000f;
        float checker = ((x + z) & 1) == 0 ? 1.02f : 0.97f;
        return checker + (jitter - 0.5f) * 0.05f;
    }
}
