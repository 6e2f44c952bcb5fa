using System.Numerics;
using Engine.Rendering;

namespace Game.Levels.Looks;

/// <summary>
/// Meshes of floors and walls. Floors are laid in tiles, boards or soft patches (by colour), a shade apart, so
/// distance and speed read on a large floor; walls get a skirting board and a top cap. Both fill exactly their volume.
/// </summary>
public static class SurfaceLooks
{
    /// <summary>No side of a floor is cut into more tiles than this; big floors get bigger tiles.</summary>
    public const int MaxTilesPerSide = 40;

    /// <summary>No floor is cut into more rows of boards than this; wide floors get wider boards.</summary>
    public const int MaxPlankRows = 120;

    private const float Grout = 0.03f;
    private const float PlankWidth = 0.4f;
    private const float PlankLength = 2.4f;

    /// <summary>Tile side for a floor: 2 m on rooms and yards, growing on very large floors.</summary>
    public static float TileSize(Vector3 size) => MathF.Max(2f, MathF.Max(size.X, size.Z) / MaxTilesPerSide);

    /// <summary>Green reads as ground, saturated warm browns as wood, everything else as tiles.</summary>
    public static FloorPattern PatternFor(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float saturation = max <= 0f ? 0f : (max - min) / max;
        if (c.G >= c.R && c.G > c.B && saturation > 0.15f)
        {
            return FloorPattern.Ground;
        }

        return c.R > c.G && c.G > c.B && saturation > 0.3f && max < 0.85f ? FloorPattern.Planks : FloorPattern.Tiles;
    }

    public static Mesh Floor(MeshBuilder b, Vector3 size, Color color)
    {
        b.Clear();
        var pattern = PatternFor(color);

        // The slab's top sits a hair under the tiles and shows as grout between them.
        const float sink = 0.002f;
        b.VertexColor = PropMeshKit.Tint(color, pattern == FloorPattern.Ground ? 1f : 0.86f);
        b.Placement = Matrix4x4.CreateTranslation(0f, -sink * 0.5f, 0f);
        b.AddBox(new Vector3(size.X, MathF.Max(size.Y - sink, 1e-3f), size.Z));

        if (pattern == FloorPattern.Planks)
        {
            Planks(b, size, color);
        }
        else
        {
            Tiles(b, size, color, pattern == FloorPattern.Ground);
        }

        return b.ToMesh("Floor");
    }

    private static void Tiles(MeshBuilder b, Vector3 size, Color color, bool seamless)
    {
        Vector3 h = size * 0.5f;
        float tile = TileSize(size);
        int nx = Math.Clamp((int)MathF.Round(size.X / tile), 1, MaxTilesPerSide);
        int nz = Math.Clamp((int)MathF.Round(size.Z / tile), 1, MaxTilesPerSide);
        float tx = size.X / nx;
        float tz = size.Z / nz;
        float gap = seamless ? 0f : MathF.Min(Grout, MathF.Min(tx, tz) * 0.1f);
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                float shade = seamless ? 1f + (Hash01(ix, iz) - 0.5f) * 0.07f : TileShade(ix, iz);
                b.VertexColor = PropMeshKit.Tint(color, shade);
                b.Placement = Matrix4x4.CreateTranslation(-h.X + (ix + 0.5f) * tx, h.Y, -h.Z + (iz + 0.5f) * tz);
                b.AddPlane(tx - gap, tz - gap);
            }
        }
    }

    // Rows of boards along X; every other row starts half a board in so the joints stagger.
    private static void Planks(MeshBuilder b, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        int rows = Math.Clamp((int)MathF.Round(size.Z / PlankWidth), 1, MaxPlankRows);
        int perRow = Math.Clamp((int)MathF.Round(size.X / PlankLength), 1, MaxTilesPerSide);
        float w = size.Z / rows;
        float l = size.X / perRow;
        float gap = MathF.Min(Grout * 0.5f, w * 0.1f);
        for (int r = 0; r < rows; r++)
        {
            float z = -h.Z + (r + 0.5f) * w;
            float offset = (r & 1) == 0 ? 0f : l * 0.5f;
            for (int i = 0; i <= perRow; i++)
            {
                float x0 = MathF.Max(-h.X, -h.X + i * l - offset);
                float x1 = MathF.Min(h.X, -h.X + (i + 1) * l - offset);
                if (x1 - x0 <= gap)
                {
                    continue;
                }

                b.VertexColor = PropMeshKit.Tint(color, 0.94f + Hash01(i, r) * 0.12f);
                b.Placement = Matrix4x4.CreateTranslation((x0 + x1) * 0.5f, h.Y, z);
                b.AddPlane(x1 - x0 - gap, w - gap);
            }
        }
    }

    public static Mesh Wall(PropMeshKit k, Vector3 size, Color color)
    {
        k.Begin(size, color);
        float cap = Math.Clamp(0.08f / MathF.Max(size.Y, 0.01f), 0f, 0.2f);
        float skirt = Math.Clamp(0.14f / MathF.Max(size.Y, 0.01f), 0f, 0.2f);
        k.Box(0f, skirt, 0.06f, 1f, 1f - cap, 0.94f, color);
        k.Box(0f, 0f, 0f, 1f, skirt, 1f, PropMeshKit.Tint(color, 0.72f));
        
        // The cap keeps the body's face: an overhang this thin only speckles its own shadow.
        k.Box(0f, 1f - cap, 0.06f, 1f, 1f, 0.94f, PropMeshKit.Tint(color, 0.8f));
        return k.Finish("Wall");
    }

    // A checker a shade apart, broken up by a fixed hash so large floors do not look printed.
    private static float TileShade(int x, int z) => (((x + z) & 1) == 0 ? 1.02f : 0.97f) + (Hash01(x, z) - 0.5f) * 0.05f;

    private static float Hash01(int x, int z)
    {
        uint hash = (uint)(x * 73856093) ^ (uint)(z * 19349663);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        hash ^= hash >> 15;
        return (hash % 1000) / 1000f;
    }
}
