/*
 * Converts build sources into RawSpan entries, each a column index, a bottom and top height and a
 * walkable flag, appended to the list given to the constructor. Add picks a routine by shape; each
 * routine narrows the work to the columns under its bounds, clipped to the grid, then tests cell
 * by cell. Boxes and flat ground triangles are measured along the cell centre's vertical line,
 * while round shapes and steep triangles use footprint overlap and one height interval for all
 * their cells. Spans are neither sorted nor merged here, so one column can receive several.
 * Unusable input is skipped and counted, not thrown.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns build sources into solid column intervals. Ground heights come from the vertical line through each
/// cell centre; a shape that only grazes a cell still fills it as a non-walkable solid, so walls thinner than
/// a cell cannot slip between two centres.
/// </summary>
internal sealed class NavMeshRasterizer
{
    private readonly float originX;
    private readonly float originZ;
    private readonly float cell;
    private readonly int width;
    private readonly int depth;
    private readonly float minWalkableNormalY;
    /// <summary>
    /// Owned by the caller; this class only appends to it.
    /// </summary>
    private readonly List<RawSpan> spans;

    public NavMeshRasterizer(float originX, float originZ, float cell, int width, int depth, float maxSlopeDegrees, List<RawSpan> spans)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.cell = cell;
        this.width = width;
        this.depth = depth;
        // A unit normal's Y is the cosine of its slope, so 45 degrees gives about 0.7071. The
        // small allowance keeps a surface built exactly at the limit walkable despite rounding.
        minWalkableNormalY = MathF.Cos(maxSlopeDegrees * (MathF.PI / 180f)) - 1e-4f;
        this.spans = spans;
    }

    /// <summary>
    /// Triangles skipped for an index outside the vertex list or for an almost zero or non-finite
    /// area.
    /// </summary>
    public int DegenerateTriangles { get; private set; }

    /// <summary>
    /// Boxes and round shapes skipped for a singular transform, non-finite bounds or a bad radius
    /// or height; meshes never count here.
    /// </summary>
    public int DegenerateShapes { get; private set; }

    /// <summary>World XZ bounds of a source, or false when the source cannot be used.</summary>
    public static bool TryBounds(NavMeshBuildSource source, out Vector3 min, out Vector3 max)
    {
        // Inverted bounds let the first point set both ends. A mesh without vertices leaves them
        // infinite, so the finite check at the end answers false.
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        var m = source.Transform;
        switch (source.Shape)
        {
            case NavMeshSourceShape.Box:
                {
                    var s = source.Size;
                    // The three bits of i pick the signs of X, Y and Z: i = 5 gives (+0.5, -0.5,
                    // +0.5) times the size.
                    for (int i = 0; i < 8; i++)
                    {
                        var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * s;
                        var w = Vector3.Transform(corner, m);
                        min = Vector3.Min(min, w);
                        max = Vector3.Max(max, w);
                    }

                    break;
                }

            case NavMeshSourceShape.Cylinder:
            case NavMeshSourceShape.Capsule:
                {
                    var c = Vector3.Transform(Vector3.Zero, m);
                    float r = source.Radius * HorizontalScale(m);
                    // Half the axis in world space; the bounds hold both of its ends, grown by the
                    // radius in every direction.
                    var up = Vector3.TransformNormal(new Vector3(0, source.Height * 0.5f, 0), m);
                    var e = new Vector3(MathF.Abs(up.X) + r, MathF.Abs(up.Y) + r, MathF.Abs(up.Z) + r);
                    min = c - e;
                    max = c + e;
                    break;
                }

            case NavMeshSourceShape.Mesh:
                // Takes in every vertex, even one that no triangle refers to.
                for (int i = 0; i < source.Vertices.Count; i++)
                {
                    var w = Vector3.Transform(source.Vertices[i], m);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }

                break;
        }

        return NavMesh.IsFinite(min) && NavMesh.IsFinite(max);
    }

    /// <summary>
    /// An unlisted shape adds nothing and is not counted.
    /// </summary>
    public void Add(NavMeshBuildSource source)
    {
        switch (source.Shape)
        {
            case NavMeshSourceShape.Box:
                AddBox(source);
                break;
            case NavMeshSourceShape.Cylinder:
            case NavMeshSourceShape.Capsule:
                AddRound(source);
                break;
            case NavMeshSourceShape.Mesh:
                AddMesh(source);
                break;
        }
    }

    /// <summary>
    /// Rows 1 and 3 are the transformed X and Z axes. Taking the longer keeps a round shape
    /// circular and never too small: scales of 2 and 3 give 3.
    /// </summary>
    private static float HorizontalScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// Inclusive cell range under the bounds. With origin 0 and cell 0.5, X from 1.2 to 2.0 gives
    /// columns 2 to 4. Bounds wholly off the grid end up with the last index below the first, so
    /// the callers' loops do not run.
    /// </summary>
    private void ColumnRange(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) / cell));
        x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - originX) / cell));
        z0 = Math.Max(0, (int)MathF.Floor((min.Z - originZ) / cell));
        z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Z - originZ) / cell));
    }

    private void AddBox(NavMeshBuildSource source)
    {
        // The unit cube [-0.5, 0.5]^3 in box space; the vertical line's parameter is world Y itself.
        var box = Matrix4x4.CreateScale(source.Size) * source.Transform;
        // A box with a zero side has no inverse and is dropped here, as every later test runs in
        // box space.
        if (!Matrix4x4.Invert(box, out var inv) || !TryBounds(source, out var min, out var max))
        {
            DegenerateShapes++;
            return;
        }

        // Normals need the inverse transpose to stay perpendicular to their faces under uneven
        // scaling.
        var normalMatrix = Matrix4x4.Transpose(inv);
        // Must stay unnormalised, or the line's parameter would stop being a world height. For a
        // box 2 high centred at Y 0 its Y is 0.5, so the faces are met at -1 and 1.
        var lineDir = Vector3.TransformNormal(Vector3.UnitY, inv);
        var center = Vector3.Transform(Vector3.Zero, box);
        Span<Vector2> axes = stackalloc Vector2[3];
        Span<float> extentsOn = stackalloc float[3];
        // Half edges of the box in world space, used by the overlap test as its extents.
        var ax = new Vector3(box.M11, box.M12, box.M13) * 0.5f;
        var ay = new Vector3(box.M21, box.M22, box.M23) * 0.5f;
        var az = new Vector3(box.M31, box.M32, box.M33) * 0.5f;
        // Each edge seen from above, turned a quarter so that it is perpendicular to that edge in
        // XZ.
        axes[0] = new Vector2(ax.Z, -ax.X);
        axes[1] = new Vector2(ay.Z, -ay.X);
        axes[2] = new Vector2(az.Z, -az.X);

        ColumnRange(min, max, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int column = (z * width) + x;
                float cx = originX + ((x + 0.5f) * cell);
                float cz = originZ + ((z + 0.5f) * cell);
                if (LineThroughBox(inv, lineDir, cx, cz, out float lo, out float hi, out int exitAxis, out float exitSign))
                {
                    // The line leaves through the upper face, and the exit sign turns that face's
                    // normal upward, so a box lying upside down is judged like any other.
                    var localNormal = exitAxis == 0 ? Vector3.UnitX : exitAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                    var n = Vector3.Normalize(Vector3.TransformNormal(localNormal * exitSign, normalMatrix));
                    spans.Add(new RawSpan(column, lo, hi, source.Walkable && n.Y >= minWalkableNormalY));
                    continue;
                }

                if (!BoxOverlapsCell(center, ax, ay, az, axes, cx, cz))
                {
                    continue;
                }

                // Grazed: take the solid over the cell's corners, or the whole box height for a sliver.
                float half = cell * 0.49f;
                float bestLo = float.PositiveInfinity;
                float bestHi = float.NegativeInfinity;
                // The bits of k choose the corner. Samples sit slightly inside the cell, so a box
                // that just meets its border is not measured there.
                for (int k = 0; k < 4; k++)
                {
                    float px = cx + ((k & 1) == 0 ? -half : half);
                    float pz = cz + ((k & 2) == 0 ? -half : half);
                    if (LineThroughBox(inv, lineDir, px, pz, out lo, out hi, out _, out _))
                    {
                        bestLo = MathF.Min(bestLo, lo);
                        bestHi = MathF.Max(bestHi, hi);
                    }
                }

                // Still inverted, so none of the four sample lines met the box.
                if (bestLo > bestHi)
                {
                    bestLo = min.Y;
                    bestHi = max.Y;
                }

                spans.Add(new RawSpan(column, bestLo, bestHi, false));
            }
        }
    }

    /// <summary>
    /// Clips the vertical line against the three pairs of faces of the unit cube: lo is the latest
    /// entry and hi the earliest exit, and the line misses when they cross. An unscaled cube
    /// centred at Y 3 gives origin Y -3 and direction 1, hence lo 2.5, hi 3.5 and exit axis 1.
    /// </summary>
    private static bool LineThroughBox(Matrix4x4 inv, Vector3 dir, float x, float z, out float lo, out float hi, out int exitAxis, out float exitSign)
    {
        var origin = Vector3.Transform(new Vector3(x, 0, z), inv);
        lo = float.NegativeInfinity;
        hi = float.PositiveInfinity;
        exitAxis = 1;
        exitSign = 1;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            // Parallel to this pair of faces: the line lies between them all the way or misses the
            // box, and dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > 0.5f)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-0.5f - o) / d;
            float t2 = (0.5f - o) / d;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            lo = MathF.Max(lo, near);
            // The axis with the earliest exit names the face; on a tie the axis tested first
            // stays. Rising along the axis means leaving by its positive face.
            if (far < hi)
            {
                hi = far;
                exitAxis = i;
                exitSign = d > 0 ? 1 : -1;
            }
        }

        return lo <= hi;
    }

    /// <summary>
    /// Separating axis test seen from above; one axis with a gap is enough to answer false.
    /// </summary>
    private bool BoxOverlapsCell(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, ReadOnlySpan<Vector2> edgeNormals, float cx, float cz)
    {
        float half = cell * 0.5f;

        // The column is infinite in Y, so only horizontal separating axes count: world X and Z, and the
        // normals of the box's outline edges seen from above.
        // Merely touching a cell's side does not fill it.
        if (MathF.Abs(center.X - cx) >= half + MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X) - 1e-4f)
        {
            return false;
        }

        if (MathF.Abs(center.Z - cz) >= half + MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z) - 1e-4f)
        {
            return false;
        }

        for (int i = 0; i < 3; i++)
        {
            var n = edgeNormals[i];
            // A vertical edge has no direction from above. Its zero normal must be skipped,
            // because with every term at 0 the test below would report a gap and drop upright
            // boxes.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Reach of box and cell along n. The normal is not unit length, but both reaches and
            // the distance scale with it alike.
            float boxR = MathF.Abs((ax.X * n.X) + (ax.Z * n.Y)) + MathF.Abs((ay.X * n.X) + (ay.Z * n.Y)) + MathF.Abs((az.X * n.X) + (az.Z * n.Y));
            float cellR = half * (MathF.Abs(n.X) + MathF.Abs(n.Y));
            float dist = MathF.Abs(((center.X - cx) * n.X) + ((center.Z - cz) * n.Y));
            if (dist >= boxR + cellR - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Every filled column gets the same height interval; only the walkable flag differs from cell
    /// to cell.
    /// </summary>
    private void AddRound(NavMeshBuildSource source)
    {
        var m = source.Transform;
        // A height of 0 is accepted: the axis then has no length, so the shape counts as not
        // upright and takes its heights from the bounds, centre plus and minus the radius.
        if (!TryBounds(source, out var min, out var max) || source.Radius <= 0 || source.Height < 0)
        {
            DegenerateShapes++;
            return;
        }

        var c = Vector3.Transform(Vector3.Zero, m);
        float r = source.Radius * HorizontalScale(m);
        var halfAxis = Vector3.TransformNormal(new Vector3(0, source.Height * 0.5f, 0), m);
        float axisLength = halfAxis.Length();
        // Within about 8 degrees of vertical, either way up. The length test comes first to avoid
        // dividing by zero.
        bool upright = axisLength > 0 && MathF.Abs(halfAxis.Y) / axisLength > 0.99f;
        // Only an upright cylinder offers a floor; a capsule's top is never walkable.
        bool flatTop = source.Shape == NavMeshSourceShape.Cylinder && source.Walkable && upright;

        // A tilted shape is taken as the horizontal reach of its axis plus the radius.
        float reach = upright ? r : r + new Vector2(halfAxis.X, halfAxis.Z).Length();
        float half = cell * 0.5f;
        ColumnRange(min, max, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cx = originX + ((x + 0.5f) * cell);
                float cz = originZ + ((z + 0.5f) * cell);
                // Gap from the shape's centre to the nearest point of the cell square, 0 when
                // inside. With cell 1 and a centre 1.2 away along X the gap is 0.7, so a radius of
                // 0.8 fills the cell, but it is not walkable because 1.2 exceeds 0.8.
                float ox = MathF.Max(0, MathF.Abs(c.X - cx) - half);
                float oz = MathF.Max(0, MathF.Abs(c.Z - cz) - half);
                if ((ox * ox) + (oz * oz) > reach * reach)
                {
                    continue;
                }

                float dx = c.X - cx;
                float dz = c.Z - cz;
                bool centreInside = (dx * dx) + (dz * dz) <= r * r;
                // Upright shapes span the ends of their axis; tilted ones take their whole bounds,
                // radius included.
                float bottom = upright ? c.Y - MathF.Abs(halfAxis.Y) : min.Y;
                float top = upright ? c.Y + MathF.Abs(halfAxis.Y) : max.Y;
                spans.Add(new RawSpan((z * width) + x, bottom, top, flatTop && centreInside));
            }
        }
    }

    /// <summary>
    /// Each triangle is handled alone, so the inside of a closed mesh is not filled. One or two
    /// indices left over at the end are ignored.
    /// </summary>
    private void AddMesh(NavMeshBuildSource source)
    {
        var m = source.Transform;
        var v = source.Vertices;
        var idx = source.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            int ia = idx[t];
            int ib = idx[t + 1];
            int ic = idx[t + 2];
            // The unsigned casts turn negative indices into huge ones, so one comparison covers
            // both ends.
            if ((uint)ia >= (uint)v.Count || (uint)ib >= (uint)v.Count || (uint)ic >= (uint)v.Count)
            {
                DegenerateTriangles++;
                continue;
            }

            var a = Vector3.Transform(v[ia], m);
            var b = Vector3.Transform(v[ib], m);
            var c = Vector3.Transform(v[ic], m);
            var cross = Vector3.Cross(b - a, c - a);
            float area2 = cross.Length();
            // Written as a negated comparison so that NaN is rejected too. The length is twice the
            // triangle's area, and it divides the normal below.
            if (!(area2 > 1e-8f) || !NavMesh.IsFinite(cross))
            {
                DegenerateTriangles++;
                continue;
            }

            var n = cross / area2;
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            ColumnRange(min, max, out int x0, out int x1, out int z0, out int z1);
            // The absolute value makes winding irrelevant: a triangle facing down counts as ground
            // too.
            bool ground = MathF.Abs(n.Y) >= minWalkableNormalY;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int column = (z * width) + x;
                    float cx = originX + ((x + 0.5f) * cell);
                    float cz = originZ + ((z + 0.5f) * cell);
                    if (ground)
                    {
                        // A centre outside the triangle adds nothing; the neighbouring triangle
                        // that holds it supplies the height.
                        if (HeightOnTriangle(a, b, c, cx, cz, out float h))
                        {
                            // Surfaces have no thickness; a thin slab under them blocks lower ground the same way.
                            spans.Add(new RawSpan(column, h - 0.05f, h, source.Walkable));
                        }
                    }
                    else if (TriangleOverlapsCell(a, b, c, cx, cz))
                    {
                        // The triangle's full height goes into each cell it touches: a steep one
                        // from Y 0 to 4 blocks 0 to 4 in all of them.
                        spans.Add(new RawSpan(column, min.Y, max.Y, false));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Weighs the corners by the point's position in XZ and blends their heights. For a (0,0,0), b
    /// (2,2,0), c (0,0,2) and the point (0.5, 0.5), d is 4, the weights are 0.5, 0.25 and 0.25, and
    /// h is 0.5.
    /// </summary>
    private static bool HeightOnTriangle(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float h)
    {
        h = 0;
        float d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        // Seen from above the triangle has almost no area, so no single height exists.
        if (MathF.Abs(d) < 1e-12f)
        {
            return false;
        }

        float wa = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
        float wb = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
        float wc = 1 - wa - wb;
        // Slightly below zero, so a centre on an edge shared by two triangles is not lost to
        // rounding; both may then add a span.
        const float eps = -1e-5f;
        if (wa < eps || wb < eps || wc < eps)
        {
            return false;
        }

        h = (wa * a.Y) + (wb * b.Y) + (wc * c.Y);
        return true;
    }

    /// <summary>
    /// Compares bounds first, then looks for a gap across each of the three edges. Touching counts
    /// as overlap here, unlike in the box test.
    /// </summary>
    private bool TriangleOverlapsCell(Vector3 a, Vector3 b, Vector3 c, float cx, float cz)
    {
        float half = cell * 0.5f;
        if (MathF.Min(a.X, MathF.Min(b.X, c.X)) > cx + half || MathF.Max(a.X, MathF.Max(b.X, c.X)) < cx - half
            || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > cz + half || MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < cz - half)
        {
            return false;
        }

        return !Separates(a, b, c, b - a, cx, cz, half) && !Separates(a, b, c, c - b, cx, cz, half) && !Separates(a, b, c, a - c, cx, cz, half);
    }

    /// <summary>
    /// Projects triangle and cell onto the perpendicular of one edge, seen from above; true means a
    /// gap lies between them.
    /// </summary>
    private static bool Separates(Vector3 a, Vector3 b, Vector3 c, Vector3 edge, float cx, float cz, float half)
    {
        float nx = edge.Z;
        float nz = -edge.X;
        // A vertical edge gives no direction, so it cannot prove a gap; the other edges and the
        // bounds decide.
        if ((nx * nx) + (nz * nz) < 1e-12f)
        {
            return false;
        }

        float pa = (a.X * nx) + (a.Z * nz);
        float pb = (b.X * nx) + (b.Z * nz);
        float pc = (c.X * nx) + (c.Z * nz);
        float center = (cx * nx) + (cz * nz);
        // How far the cell square reaches from its centre along this direction.
        float r = half * (MathF.Abs(nx) + MathF.Abs(nz));
        return MathF.Min(pa, MathF.Min(pb, pc)) > center + r || MathF.Max(pa, MathF.Max(pb, pc)) < center - r;
    }
}
