using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds low-poly primitive meshes, alone or several merged into one mesh (one draw for a whole prop).
/// Every primitive is centred on the origin of its placement; faces wind counter-clockwise seen from outside
/// and carry outward unit normals. Flat parts get their own vertices so edges stay crisp.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;

    /// <summary>Colour written into the vertices of the next primitives (multiplied by the material colour).</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Transform applied to the next primitives; use it to place parts of a merged mesh.</summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            placement = value;
            if (!Matrix4x4.Invert(value, out Matrix4x4 inv))
            {
                Diagnostics.Log.Warning("MeshBuilder: placement cannot be inverted; normals use it unchanged");
                inv = value;
            }

            normalMatrix = Matrix4x4.Transpose(inv);
        }
    }

    public int VertexCount => positions.Count;

    public static Mesh CreateBox(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh("Box");

    public static Mesh CreateRoundedBox(Vector3 size, float radius, int segments = 3) =>
        new MeshBuilder().AddRoundedBox(size, radius, segments).ToMesh("RoundedBox");

    public static Mesh CreateSphere(float radius, int rings = 10, int segments = 16) =>
        new MeshBuilder().AddSphere(radius, rings, segments).ToMesh("Sphere");

    public static Mesh CreateCapsule(float radius, float height, int hemisphereRings = 5, int segments = 16) =>
        new MeshBuilder().AddCapsule(radius, height, hemisphereRings, segments).ToMesh("Capsule");

    public static Mesh CreateCylinder(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCylinder(radius, height, segments).ToMesh("Cylinder");

    public static Mesh CreateCone(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCone(radius, height, segments).ToMesh("Cone");

    public static Mesh CreatePlane(float width, float depth, int divisionsX = 1, int divisionsZ = 1) =>
        new MeshBuilder().AddPlane(width, depth, divisionsX, divisionsZ).ToMesh("Plane");

    public static Mesh CreateQuad(float width, float height) => new MeshBuilder().AddQuad(width, height).ToMesh("Quad");

    public static Mesh CreateSectorFan(float radius, float angleDegrees, int segments, Color centerColor, Color edgeColor) =>
        new MeshBuilder().AddSectorFan(radius, angleDegrees, segments, centerColor, edgeColor).ToMesh("SectorFan");

    public MeshBuilder Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        Placement = Matrix4x4.Identity;
        VertexColor = Color.White;
        return this;
    }

    /// <summary>A copy of what was added so far; the builder can go on adding or be cleared.</summary>
    public Mesh ToMesh(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), uvs.ToArray());

    public MeshBuilder AddBox(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        // (normal, u, v) with u x v = normal, so (-u-v, +u-v, +u+v, -u+v) runs counter-clockwise from outside.
        AddBoxFace(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddBoxFace(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return this;
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>: each face is a grid whose points are
    /// pushed onto the surface of the inner box grown by the radius, which gives exact normals everywhere.
    /// </summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, int segments = 3)
    {
        Vector3 h = size * 0.5f;
        float r = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-4f)
        {
            return AddBox(size);
        }

        segments = Math.Max(1, segments);
        Vector3 inner = h - new Vector3(r);
        AddRoundedFace(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, inner, r, segments);
        AddRoundedFace(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, r, segments);
        AddRoundedFace(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, inner, r, segments);
        AddRoundedFace(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, r, segments);
        AddRoundedFace(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, r, segments);
        AddRoundedFace(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, inner, r, segments);
        return this;
    }

    public MeshBuilder AddSphere(float radius, int rings = 10, int segments = 16)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        int first = positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            AddRing(phi, 0f, radius, segments, i / (float)rings);
        }

        AddLatitudeStrip(first, rings + 1, segments, skipFirstRow: true, skipLastRow: true);
        return this;
    }

    /// <summary>A capsule standing along Y; <paramref name="height"/> is the full height including both caps.</summary>
    public MeshBuilder AddCapsule(float radius, float height, int hemisphereRings = 5, int segments = 16)
    {
        hemisphereRings = Math.Max(1, hemisphereRings);
        segments = Math.Max(3, segments);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int first = positions.Count;
        int rows = 0;
        float total = 2f * half + 2f * radius;
        for (int i = 0; i <= hemisphereRings; i++, rows++)
        {
            float phi = MathF.PI * 0.5f * i / hemisphereRings;
            float y = half + radius * MathF.Cos(phi);
            AddRing(phi, half, radius, segments, (half + radius - y) / total);
        }

        // The second equator ring duplicates the first one lower down; the band between them is the cylinder.
        for (int i = 0; i <= hemisphereRings; i++, rows++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / hemisphereRings;
            float y = -half + radius * MathF.Cos(phi);
            AddRing(phi, -half, radius, segments, (half + radius - y) / total);
        }

        AddLatitudeStrip(first, rows, segments, skipFirstRow: true, skipLastRow: true);
        return this;
    }

    public MeshBuilder AddCylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        int first = positions.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? hy : -hy;
            for (int j = 0; j <= segments; j++)
            {
                Vector3 dir = Around(j, segments);
                AddVertex(new Vector3(dir.X * radius, y, dir.Z * radius), dir, new Vector2(j / (float)segments, row));
            }
        }

        AddLatitudeStrip(first, 2, segments, skipFirstRow: false, skipLastRow: false);
        AddDisc(hy, radius, segments, up: true);
        AddDisc(-hy, radius, segments, up: false);
        return this;
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        for (int j = 0; j < segments; j++)
        {
            Vector3 d0 = Around(j, segments);
            Vector3 d1 = Around(j + 1, segments);
            Vector3 dm = Around(j + 0.5f, segments);
            int tip = AddVertex(new Vector3(0f, hy, 0f), SlantNormal(dm, radius, height), new Vector2((j + 0.5f) / segments, 0f));
            int a = AddVertex(new Vector3(d0.X * radius, -hy, d0.Z * radius), SlantNormal(d0, radius, height), new Vector2(j / (float)segments, 1f));
            int b = AddVertex(new Vector3(d1.X * radius, -hy, d1.Z * radius), SlantNormal(d1, radius, height), new Vector2((j + 1f) / segments, 1f));
            AddTriangle(tip, a, b);
        }

        AddDisc(-hy, radius, segments, up: false);
        return this;
    }

    /// <summary>A flat rectangle on XZ facing +Y.</summary>
    public MeshBuilder AddPlane(float width, float depth, int divisionsX = 1, int divisionsZ = 1)
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        int first = positions.Count;
        for (int iz = 0; iz <= divisionsZ; iz++)
        {
            for (int ix = 0; ix <= divisionsX; ix++)
            {
                float u = ix / (float)divisionsX;
                float v = iz / (float)divisionsZ;
                AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        int stride = divisionsX + 1;
        for (int iz = 0; iz < divisionsZ; iz++)
        {
            for (int ix = 0; ix < divisionsX; ix++)
            {
                int a = first + iz * stride + ix;
                AddQuadIndices(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return this;
    }

    /// <summary>An upright rectangle on XY facing +Z, uv (0,0) at the top left, for pictures standing in the world.</summary>
    public MeshBuilder AddQuad(float width, float height)
    {
        float hx = width * 0.5f;
        float hy = height * 0.5f;
        int a = AddVertex(new Vector3(-hx, -hy, 0f), Vector3.UnitZ, new Vector2(0f, 1f));
        int b = AddVertex(new Vector3(hx, -hy, 0f), Vector3.UnitZ, new Vector2(1f, 1f));
        int c = AddVertex(new Vector3(hx, hy, 0f), Vector3.UnitZ, new Vector2(1f, 0f));
        int d = AddVertex(new Vector3(-hx, hy, 0f), Vector3.UnitZ, new Vector2(0f, 0f));
        AddQuadIndices(a, b, c, d);
        return this;
    }

    /// <summary>
    /// A flat pie slice on XZ facing +Y, opening along -Z (forward) by <paramref name="angleDegrees"/> in total;
    /// colours fade from the centre to the rim, which reads well as a view area.
    /// </summary>
    public MeshBuilder AddSectorFan(float radius, float angleDegrees, int segments, Color centerColor, Color edgeColor)
    {
        segments = Math.Max(1, segments);
        float span = Math.Clamp(angleDegrees, 0f, 360f) * MathF.PI / 180f;
        Color keep = VertexColor;
        VertexColor = keep * centerColor;
        int center = AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        VertexColor = keep * edgeColor;
        for (int k = 0; k <= segments; k++)
        {
            // Angle grows counter-clockwise seen from above, starting on the right-hand edge.
            float a = -span * 0.5f + span * k / segments;
            var dir = new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a));
            AddVertex(dir * radius, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            if (k > 0)
            {
                AddTriangle(center, center + k, center + k + 1);
            }
        }

        VertexColor = keep;
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, placement));
        normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix)));
        uvs.Add(uv);
        colors.Add(VertexColor);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (placement.GetDeterminant() < 0f)
        {
            // A mirroring placement flips the winding; swap to keep the front outside.
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private void AddQuadIndices(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    private void AddBoxFace(Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        Vector3 c = n * Vector3.Dot(h, Vector3.Abs(n));
        Vector3 du = u * Vector3.Dot(h, Vector3.Abs(u));
        Vector3 dv = v * Vector3.Dot(h, Vector3.Abs(v));
        int a = AddVertex(c - du - dv, n, new Vector2(0f, 1f));
        int b = AddVertex(c + du - dv, n, new Vector2(1f, 1f));
        int cc = AddVertex(c + du + dv, n, new Vector2(1f, 0f));
        int d = AddVertex(c - du + dv, n, new Vector2(0f, 0f));
        AddQuadIndices(a, b, cc, d);
    }

    private void AddRoundedFace(Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector3 inner, float r, int segments)
    {
        float hu = Vector3.Dot(h, Vector3.Abs(u));
        float hv = Vector3.Dot(h, Vector3.Abs(v));
        float hn = Vector3.Dot(h, Vector3.Abs(n));
        int count = 2 * (segments + 1);
        int first = positions.Count;
        for (int iv = 0; iv < count; iv++)
        {
            float sv = BandCoordinate(iv, segments, hv, r);
            for (int iu = 0; iu < count; iu++)
            {
                float su = BandCoordinate(iu, segments, hu, r);
                Vector3 p = n * hn + u * su + v * sv;
                Vector3 core = Vector3.Clamp(p, -inner, inner);
                Vector3 dir = Vector3.Normalize(p - core);
                AddVertex(core + dir * r, dir, new Vector2((su / hu + 1f) * 0.5f, 1f - (sv / hv + 1f) * 0.5f));
            }
        }

        for (int iv = 0; iv < count - 1; iv++)
        {
            for (int iu = 0; iu < count - 1; iu++)
            {
                int a = first + iv * count + iu;
                AddQuadIndices(a, a + 1, a + count + 1, a + count);
            }
        }
    }

    // Grid lines of a rounded face: segments+1 lines across each rounded band, so the flat middle is one cell.
    private static float BandCoordinate(int i, int segments, float half, float r)
    {
        if (i <= segments)
        {
            float t = i / (float)segments;
            return -half + r * (1f - MathF.Cos(t * MathF.PI * 0.5f));
        }

        float s = (i - segments - 1) / (float)segments;
        return half - r + r * MathF.Sin(s * MathF.PI * 0.5f);
    }

    // Points around Y, starting at +X and turning counter-clockwise seen from above.
    private static Vector3 Around(float j, int segments)
    {
        float theta = 2f * MathF.PI * j / segments;
        return new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta));
    }

    private static Vector3 SlantNormal(Vector3 around, float radius, float height) =>
        Vector3.Normalize(new Vector3(around.X * height, radius, around.Z * height));

    private void AddRing(float phi, float yOffset, float radius, int segments, float v)
    {
        float sin = MathF.Sin(phi);
        float cos = MathF.Cos(phi);
        for (int j = 0; j <= segments; j++)
        {
            Vector3 a = Around(j, segments);
            var n = new Vector3(a.X * sin, cos, a.Z * sin);
            AddVertex(n * radius + new Vector3(0f, yOffset, 0f), n, new Vector2(j / (float)segments, v));
        }
    }

    // Rows run top to bottom, columns counter-clockwise; first/last rows collapse to a pole on spheres and capsules.
    private void AddLatitudeStrip(int first, int rows, int segments, bool skipFirstRow, bool skipLastRow)
    {
        int stride = segments + 1;
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * stride + j;
                int b = a + stride;
                int c = b + 1;
                int d = a + 1;
                if (!(skipLastRow && i == rows - 2))
                {
                    AddTriangle(a, b, c);
                }

                if (!(skipFirstRow && i == 0))
                {
                    AddTriangle(a, c, d);
                }
            }
        }
    }

    private void AddDisc(float y, float radius, int segments, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            Vector3 a = Around(j, segments);
            AddVertex(new Vector3(a.X * radius, y, a.Z * radius), n, new Vector2(0.5f + a.X * 0.5f, 0.5f + a.Z * 0.5f));
        }

        for (int j = 0; j < segments; j++)
        {
            if (up)
            {
                AddTriangle(center, center + 1 + j, center + 2 + j);
            }
            else
            {
                AddTriangle(center, center + 2 + j, center + 1 + j);
            }
        }
    }
}
