using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// A baked walkable grid. Each column of the grid holds zero or more walkable spans (a floor under a bridge
/// gives two); spans link to the span of each side neighbour within step height. A span is open when it
/// lies at least the agent radius from any edge and no obstacle carves it. Queries run on the main thread:
/// the mesh owns one set of search buffers.
/// </summary>
public sealed class NavMesh
{
    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    /// <summary>The two side directions making up each diagonal: (+x,+z), (-x,+z), (-x,-z), (+x,-z).</summary>
    internal static readonly int[] DiagA = { 0, 2, 2, 0 };
    internal static readonly int[] DiagB = { 1, 1, 3, 3 };

    private readonly int[] columnStart;
    private readonly int[] spanColumn;
    private readonly float[] height;
    private readonly int[] links;
    private readonly float[] clearance;
    private readonly bool[] open;
    private readonly int[] carveCount;
    private readonly int[] component;
    private readonly int[] diagonals;
    private readonly int[] spanX;
    private readonly int[] spanZ;
    private int componentVersion = -1;
    private NavMeshIssue logged;
    private NavMeshPathfinder? pathfinder;

    internal NavMesh(
        NavMeshBuildSettings settings,
        float originX,
        float originZ,
        int width,
        int depth,
        int[] columnStart,
        float[] height,
        int[] links,
        float[] clearance)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        this.columnStart = columnStart;
        this.height = height;
        this.links = links;
        this.clearance = clearance;
        int n = height.Length;
        spanColumn = new int[n];
        spanX = new int[n];
        spanZ = new int[n];
        for (int c = 0; c < width * depth; c++)
        {
            for (int s = columnStart[c]; s < columnStart[c + 1]; s++)
            {
                spanColumn[s] = c;
                spanX[s] = c % width;
                spanZ[s] = c / width;
            }
        }

        // Diagonal neighbours reachable both ways round the corner; whether the corner is open is checked per query.
        diagonals = new int[n * 4];
        for (int s = 0; s < n; s++)
        {
            for (int k = 0; k < 4; k++)
            {
                int a = links[(s * 4) + DiagA[k]];
                int b = links[(s * 4) + DiagB[k]];
                int d = a >= 0 && b >= 0 ? links[(a * 4) + DiagB[k]] : -1;
                diagonals[(s * 4) + k] = d >= 0 && d == links[(b * 4) + DiagA[k]] ? d : -1;
            }
        }

        open = new bool[n];
        carveCount = new int[n];
        component = new int[n];
        float need = settings.AgentRadius - 1e-4f;
        for (int s = 0; s < n; s++)
        {
            open[s] = clearance[s] >= need;
            if (open[s])
            {
                OpenSpanCount++;
            }
        }

        QueryRadius = MathF.Max(settings.AgentHeight, 4 * CellSize);
    }

    public NavMeshBuildSettings Settings { get; }

    // The baked arrays, for writing the mesh to a cache file; the rest is derived from them.
    internal ReadOnlySpan<int> ColumnStarts => columnStart;

    internal ReadOnlySpan<float> Heights => height;

    internal ReadOnlySpan<int> Links => links;

    internal ReadOnlySpan<float> Clearances => clearance;

    public float CellSize { get; }

    /// <summary>Grid columns along X and Z.</summary>
    public int Width { get; }

    public int Depth { get; }

    public int SpanCount => height.Length;

    /// <summary>Spans an agent may stand on right now (obstacles' carving included).</summary>
    public int OpenSpanCount { get; private set; }

    /// <summary>Changes whenever an obstacle carves or uncarves, so agents know to check their paths.</summary>
    public int CarveVersion { get; private set; }

    /// <summary>How far a path's start or target may lie from the open mesh and still be snapped onto it.</summary>
    public float QueryRadius { get; }

    internal float OriginX { get; }

    internal float OriginZ { get; }

    /// <summary>Open area in square metres: a quick coverage figure for content checks.</summary>
    public float OpenArea => OpenSpanCount * CellSize * CellSize;

    public Vector3 BoundsMin => new(OriginX, 0, OriginZ);

    public Vector3 BoundsMax => new(OriginX + Width * CellSize, 0, OriginZ + Depth * CellSize);

    /// <summary>The nearest open point of the mesh within <paramref name="maxDistance"/> (infinity: any distance).</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.Miss;
        if (!IsFinite(position))
        {
            LogOnce(NavMeshIssue.NotFinite, "Navigation: query point is not a finite vector; answered no hit");
            return false;
        }

        if (float.IsNaN(maxDistance) || maxDistance < 0)
        {
            LogOnce(NavMeshIssue.BadDistance, "Navigation: sample distance is negative or NaN; answered no hit");
            return false;
        }

        if (!HasOpenSpans())
        {
            return false;
        }

        int span = FindNearest(position, maxDistance, -1, out Vector3 point);
        if (span < 0)
        {
            return false;
        }

        hit = new NavMeshHit { Position = point, Normal = Vector3.UnitY, Distance = Vector3.Distance(position, point), Hit = true };
        return true;
    }

    /// <summary>
    /// Path corners from <paramref name="from"/> to <paramref name="to"/> into the caller's path. A target that
    /// cannot be reached gives a partial path to the closest reachable point; a start off the mesh is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        if (path is null)
        {
            LogOnce(NavMeshIssue.NullPath, "Navigation: CalculatePath was given no path object");
            return false;
        }

        path.Clear();
        if (!IsFinite(from) || !IsFinite(to))
        {
            LogOnce(NavMeshIssue.NotFinite, "Navigation: query point is not a finite vector; answered no hit");
            return false;
        }

        if (!HasOpenSpans())
        {
            return false;
        }

        EnsureComponents();
        int start = FindNearest(from, QueryRadius, -1, out Vector3 startPoint);
        if (start < 0)
        {
            LogOnce(NavMeshIssue.StartOffMesh, "Navigation: path start is off the mesh; path is invalid");
            return false;
        }

        int area = component[start];
        int goal = FindNearest(to, QueryRadius, -1, out Vector3 goalPoint);
        var status = NavMeshPathStatus.Complete;
        if (goal < 0 || component[goal] != area)
        {
            goal = FindNearest(to, float.PositiveInfinity, area, out goalPoint);
            status = NavMeshPathStatus.Partial;
        }

        // Most requests (chasers closing in, short hops) see their target: skip the search.
        if (Walk(start, startPoint.X, startPoint.Z, goalPoint.X, goalPoint.Z, goal, out _, out _, out _))
        {
            path.Add(startPoint);
            path.Add(goalPoint);
            path.Status = status;
            path.Version = CarveVersion;
            return true;
        }

        pathfinder ??= new NavMeshPathfinder(this);
        if (!pathfinder.FindPath(start, startPoint, goal, goalPoint, path))
        {
            path.Clear();
            return false;
        }

        path.Status = status;
        path.Version = CarveVersion;
        return true;
    }

    /// <summary>
    /// Walks the mesh surface from <paramref name="from"/> towards <paramref name="to"/>. True when an edge
    /// stops it first; the hit then holds where. An off-mesh start counts as blocked at the start.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = NavMeshHit.Miss;
        if (!IsFinite(from) || !IsFinite(to))
        {
            LogOnce(NavMeshIssue.NotFinite, "Navigation: query point is not a finite vector; answered no hit");
            hit.Position = from;
            hit.Hit = true;
            hit.Distance = 0;
            return true;
        }

        Vector3 p = from;
        int start = HasOpenSpans() ? FindNearest(from, QueryRadius, -1, out p) : -1;
        if (start < 0)
        {
            hit = new NavMeshHit { Position = from, Normal = Vector3.Zero, Distance = 0, Hit = true };
            return true;
        }

        bool clear = Walk(start, p.X, p.Z, to.X, to.Z, -1, out int last, out float t, out Vector3 normal);
        float x = p.X + ((to.X - p.X) * t);
        float z = p.Z + ((to.Z - p.Z) * t);
        var end = new Vector3(x, height[last], z);
        hit = new NavMeshHit { Position = end, Normal = clear ? Vector3.Zero : normal, Distance = Vector3.Distance(p, end), Hit = !clear };
        return !clear;
    }

    /// <summary>True when the segment between two points on the mesh stays on open spans.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        if (!IsFinite(from) || !IsFinite(to) || !HasOpenSpans())
        {
            return false;
        }

        int a = FindNearest(from, QueryRadius, -1, out Vector3 p);
        int b = FindNearest(to, QueryRadius, -1, out Vector3 q);
        return a >= 0 && b >= 0 && Walk(a, p.X, p.Z, q.X, q.Z, b, out _, out _, out _);
    }

    /// <summary>
    /// Moves the end of a complete path to a new target when the start of its last leg (or
    /// <paramref name="legStart"/>, for an agent already on it) sees the target: the cheap update for a chase.
    /// </summary>
    internal bool TryRetargetEnd(NavMeshPath path, Vector3 legStart, Vector3 target)
    {
        if (path.CornerCount < 2 || path.Status != NavMeshPathStatus.Complete || !IsFinite(target))
        {
            return false;
        }

        int a = FindNearest(legStart, QueryRadius, -1, out Vector3 p);
        int b = FindNearest(target, QueryRadius, -1, out Vector3 q);
        if (a < 0 || b < 0 || !Walk(a, p.X, p.Z, q.X, q.Z, b, out _, out _, out _))
        {
            return false;
        }

        path.SetCorner(path.CornerCount - 1, q);
        return true;
    }

    /// <summary>Adds the target as a new end when the old end sees it (the target slipped round a corner).</summary>
    internal bool TryExtendEnd(NavMeshPath path, Vector3 target)
    {
        if (path.CornerCount < 1 || path.Status != NavMeshPathStatus.Complete || !IsFinite(target))
        {
            return false;
        }

        int a = FindNearest(path[path.CornerCount - 1], QueryRadius, -1, out Vector3 p);
        int b = FindNearest(target, QueryRadius, -1, out Vector3 q);
        if (a < 0 || b < 0 || !Walk(a, p.X, p.Z, q.X, q.Z, b, out _, out _, out _))
        {
            return false;
        }

        path.Add(q);
        return true;
    }

    internal int SpanColumn(int span) => spanColumn[span];

    // Raw arrays for the search's inner loop.
    internal int[] LinkArray => links;

    internal int[] DiagonalArray => diagonals;

    internal bool[] OpenArray => open;

    internal float[] HeightArray => height;

    internal int[] SpanXArray => spanX;

    internal int[] SpanZArray => spanZ;

    internal float SpanHeight(int span) => height[span];

    internal bool IsOpen(int span) => open[span];

    internal int Link(int span, int dir) => links[(span * 4) + dir];

    internal float Clearance(int span) => clearance[span];

    internal int ColumnStart(int column) => columnStart[column];

    internal Vector3 SpanCenter(int span)
    {
        int c = spanColumn[span];
        int x = c % Width;
        int z = c / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), height[span], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>The open span diagonally across, reachable both ways round its corner; -1 when cut.</summary>
    internal int Diagonal(int span, int dirA, int dirB)
    {
        int a = links[(span * 4) + dirA];
        int b = links[(span * 4) + dirB];
        if (a < 0 || b < 0 || !open[a] || !open[b])
        {
            return -1;
        }

        int d = links[(a * 4) + dirB];
        return d >= 0 && d == links[(b * 4) + dirA] && open[d] ? d : -1;
    }

    /// <summary>The span of the column under (x, z) whose height is closest to the hint, within tolerance.</summary>
    internal int SpanAt(float x, float z, float heightHint, float tolerance)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            return -1;
        }

        int c = (cz * Width) + cx;
        int best = -1;
        float bestDiff = tolerance;
        for (int s = columnStart[c]; s < columnStart[c + 1]; s++)
        {
            float diff = MathF.Abs(height[s] - heightHint);
            if (diff <= bestDiff)
            {
                bestDiff = diff;
                best = s;
            }
        }

        return best;
    }

    internal int ComponentOf(int span)
    {
        EnsureComponents();
        return component[span];
    }

    /// <summary>
    /// Nearest open span to <paramref name="p"/> within maxDistance (optionally only of one connected area),
    /// searching square rings of columns outwards until no closer ring can exist.
    /// </summary>
    internal int FindNearest(Vector3 p, float maxDistance, int area, out Vector3 point)
    {
        point = default;
        if (area >= 0)
        {
            EnsureComponents();
        }

        int cx = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellSize), 0, Depth - 1);
        float bestSq = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        int best = -1;
        int maxRing = Math.Max(Width, Depth);
        for (int d = 0; d <= maxRing; d++)
        {
            float lower = (d - 1) * CellSize;
            if (d > 1 && lower * lower > bestSq)
            {
                break;
            }

            int x0 = cx - d;
            int x1 = cx + d;
            int z0 = cz - d;
            int z1 = cz + d;
            if (d == 0)
            {
                VisitColumn(cx, cz, p, area, ref best, ref bestSq, ref point);
            }
            else
            {
                int xa = Math.Max(x0, 0);
                int xb = Math.Min(x1, Width - 1);
                for (int x = xa; x <= xb; x++)
                {
                    if (z0 >= 0)
                    {
                        VisitColumn(x, z0, p, area, ref best, ref bestSq, ref point);
                    }

                    if (z1 < Depth)
                    {
                        VisitColumn(x, z1, p, area, ref best, ref bestSq, ref point);
                    }
                }

                int za = Math.Max(z0 + 1, 0);
                int zb = Math.Min(z1 - 1, Depth - 1);
                for (int z = za; z <= zb; z++)
                {
                    if (x0 >= 0)
                    {
                        VisitColumn(x0, z, p, area, ref best, ref bestSq, ref point);
                    }

                    if (x1 < Width)
                    {
                        VisitColumn(x1, z, p, area, ref best, ref bestSq, ref point);
                    }
                }
            }

            if (x0 <= 0 && z0 <= 0 && x1 >= Width - 1 && z1 >= Depth - 1)
            {
                break;
            }
        }

        return best;
    }

    /// <summary>
    /// Steps column by column along the segment (x, z of both ends), following span links from
    /// <paramref name="startSpan"/>. Fails at the first missing link or closed span; crossing a corner
    /// exactly needs both sides open, the same rule the path search uses for diagonal moves.
    /// <paramref name="endSpan"/> (or -1 for any) is the span the walk must arrive on.
    /// </summary>
    internal bool Walk(int startSpan, float px, float pz, float qx, float qz, int endSpan, out int last, out float t, out Vector3 normal)
    {
        last = startSpan;
        t = 1;
        normal = Vector3.Zero;
        if (!open[startSpan])
        {
            t = 0;
            return false;
        }

        int ix = Math.Clamp((int)MathF.Floor((px - OriginX) / CellSize), 0, Width - 1);
        int iz = Math.Clamp((int)MathF.Floor((pz - OriginZ) / CellSize), 0, Depth - 1);
        int ex = (int)MathF.Floor((qx - OriginX) / CellSize);
        int ez = (int)MathF.Floor((qz - OriginZ) / CellSize);
        float dx = qx - px;
        float dz = qz - pz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        int dirX = stepX > 0 ? 0 : 2;
        int dirZ = stepZ > 0 ? 1 : 3;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((OriginX + ((ix + (stepX > 0 ? 1 : 0)) * CellSize)) - px) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((OriginZ + ((iz + (stepZ > 0 ? 1 : 0)) * CellSize)) - pz) / dz;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dx);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dz);
        int s = startSpan;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > 1 + 1e-4f)
            {
                // The end lies within this cell, or exactly on its border.
                break;
            }

            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                next = Diagonal(s, dirX, dirZ);
                if (next < 0)
                {
                    t = tNext;
                    normal = new Vector3(-stepX, 0, -stepZ) * 0.70710677f;
                    last = s;
                    return false;
                }

                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = links[(s * 4) + dirX];
                if (next < 0 || !open[next])
                {
                    t = tMaxX;
                    normal = new Vector3(-stepX, 0, 0);
                    last = s;
                    return false;
                }

                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                next = links[(s * 4) + dirZ];
                if (next < 0 || !open[next])
                {
                    t = tMaxZ;
                    normal = new Vector3(0, 0, -stepZ);
                    last = s;
                    return false;
                }

                iz += stepZ;
                tMaxZ += tDeltaZ;
            }

            s = next;
        }

        last = s;
        return endSpan < 0 || s == endSpan;
    }

    /// <summary>Closes the open spans within reach of an obstacle and records them for the matching uncarve.</summary>
    internal void Carve(in NavMeshCarveShape shape, List<int> carved)
    {
        float reach = shape.FootprintReach + Settings.AgentRadius;
        int x0 = Math.Max(0, (int)MathF.Floor((shape.Center.X - reach - OriginX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((shape.Center.X + reach - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((shape.Center.Z - reach - OriginZ) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((shape.Center.Z + reach - OriginZ) / CellSize));
        float bottom = shape.Center.Y - shape.HalfHeight;
        float top = shape.Center.Y + shape.HalfHeight;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = (z * Width) + x;
                float wx = OriginX + ((x + 0.5f) * CellSize);
                float wz = OriginZ + ((z + 0.5f) * CellSize);
                if (shape.FootprintDistance(wx, wz) > Settings.AgentRadius)
                {
                    continue;
                }

                for (int s = columnStart[c]; s < columnStart[c + 1]; s++)
                {
                    float h = height[s];
                    if (top <= h || bottom >= h + Settings.AgentHeight)
                    {
                        continue;
                    }

                    if (carveCount[s]++ == 0 && open[s])
                    {
                        open[s] = false;
                        OpenSpanCount--;
                    }

                    carved.Add(s);
                }
            }
        }

        CarveVersion++;
    }

    internal void Uncarve(List<int> carved)
    {
        float need = Settings.AgentRadius - 1e-4f;
        for (int i = 0; i < carved.Count; i++)
        {
            int s = carved[i];
            if (--carveCount[s] == 0 && clearance[s] >= need)
            {
                open[s] = true;
                OpenSpanCount++;
            }
        }

        carved.Clear();
        CarveVersion++;
    }

    internal void LogOnce(NavMeshIssue issue, string message)
    {
        if ((logged & issue) != 0)
        {
            return;
        }

        logged |= issue;
        Log.Warning(message);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool HasOpenSpans()
    {
        if (OpenSpanCount > 0)
        {
            return true;
        }

        LogOnce(NavMeshIssue.EmptyMesh, "Navigation: the mesh has no walkable area; queries answer no hit");
        return false;
    }

    private void VisitColumn(int x, int z, Vector3 p, int area, ref int best, ref float bestSq, ref Vector3 point)
    {
        int c = (z * Width) + x;
        float minX = OriginX + (x * CellSize);
        float minZ = OriginZ + (z * CellSize);
        // Kept a hair inside the cell so the point maps back to this column.
        float inset = CellSize * 1e-3f;
        float qx = Math.Clamp(p.X, minX + inset, minX + CellSize - inset);
        float qz = Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset);
        for (int s = columnStart[c]; s < columnStart[c + 1]; s++)
        {
            if (!open[s] || (area >= 0 && component[s] != area))
            {
                continue;
            }

            var q = new Vector3(qx, height[s], qz);
            float dSq = Vector3.DistanceSquared(p, q);
            if (dSq <= bestSq && (best < 0 || dSq < bestSq))
            {
                bestSq = dSq;
                best = s;
                point = q;
            }
        }
    }

    private void EnsureComponents()
    {
        if (componentVersion == CarveVersion)
        {
            return;
        }

        componentVersion = CarveVersion;
        pathfinder ??= new NavMeshPathfinder(this);
        pathfinder.LabelComponents(component);
    }
}
