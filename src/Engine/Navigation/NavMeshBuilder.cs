/*
 * Turns level geometry into a grid-based navigation mesh in one synchronous pass. Build first
 * sizes the grid from the walkable sources and refuses a bake that is too large before it
 * allocates the big arrays. The rasteriser then fills one list of column intervals, which is
 * sorted and handed through BuildSpans, BuildLinks and BuildClearance in that order, each needing
 * the arrays of the one before. Those arrays share one span index: heights[i], links[i * 4 + dir]
 * and clearance[i] describe the same standing surface. The class keeps no state between calls, and
 * refused or empty input yields an empty mesh rather than null.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from build sources, independent of physics: rasterise every source into
/// column intervals, keep the tops with head room, link neighbours within step height, then close the
/// band within the agent radius of every edge. Bad settings and unusable sources are logged and skipped.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Solids separated by no more than this count as one, so rounding between touching shapes does
    /// not open a false gap.
    /// </summary>
    private const float MergeGap = 1e-3f;
    /// <summary>
    /// Tops within this distance of each other count as one surface when intervals merge.
    /// </summary>
    private const float FlushTop = 0.01f;

    /// <summary>
    /// Null settings mean the defaults. Both size limits are checked with arithmetic over bounds
    /// alone, so a refused bake costs no rasterising.
    /// </summary>
    public static NavMesh Build(NavMeshBuildSettings? settings, IReadOnlyList<NavMeshBuildSource>? sources)
    {
        var s = Sanitize(settings ?? new NavMeshBuildSettings());
        if (sources is null || sources.Count == 0)
        {
            Log.Warning("Navigation: bake has no sources; the mesh is empty");
            return Empty(s);
        }

        int skipped = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src is null || !NavMeshRasterizer.TryBounds(src, out var lo, out var hi))
            {
                skipped++;
                continue;
            }

            // Only walkable sources stretch the grid; an obstacle beyond all ground needs no
            // columns, though it is still checked for usable bounds.
            if (src.Walkable)
            {
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
        }

        // Without a walkable source, min stays at positive infinity and max at negative infinity,
        // so the comparison fails. The negated form also catches NaN.
        if (!(min.X <= max.X))
        {
            Log.Warning("Navigation: bake has no walkable source; the mesh is empty");
            return Empty(s);
        }

        float cell = s.CellSize;
        // The grid starts one cell before the ground and ends past it. For ground from 0 to 10
        // with 0.25 cells, the origin is -0.25 and the width is 10.25 / 0.25 + 1 = 42 columns.
        float originX = min.X - cell;
        float originZ = min.Z - cell;
        int width = (int)MathF.Ceiling((max.X - originX) / cell) + 1;
        int depth = (int)MathF.Ceiling((max.Z - originZ) / cell) + 1;
        // The product is taken as long because two large int sides could overflow and slip under
        // the limit.
        if ((long)width * depth > s.MaxColumns)
        {
            Log.Error($"Navigation: bake of {width} x {depth} columns exceeds the limit of {s.MaxColumns}; the mesh is empty");
            return Empty(s);
        }

        // An estimate from bounding rectangles, not an exact count. The loop stops once the limit
        // is passed.
        long spans = 0;
        for (int i = 0; i < sources.Count && spans <= s.MaxSpans; i++)
        {
            if (sources[i] is { } src && NavMeshRasterizer.TryBounds(src, out var lo, out var hi))
            {
                // A footprint is capped near the ground's extent, so a huge obstacle is not
                // charged for cells outside the grid. The extra one covers a shape that straddles
                // cell borders: 1 m at 0.25 gives 4 + 1 = 5 cells.
                long across = (long)MathF.Ceiling(Math.Min(hi.X - lo.X, max.X - min.X + cell) / cell) + 1;
                long along = (long)MathF.Ceiling(Math.Min(hi.Z - lo.Z, max.Z - min.Z + cell) / cell) + 1;
                spans += across * along;
            }
        }

        if (spans > s.MaxSpans)
        {
            Log.Error($"Navigation: bake of {sources.Count} sources needs more than {s.MaxSpans} column intervals; the mesh is empty");
            return Empty(s);
        }

        // Two intervals per column is only a starting capacity; the list grows if more are laid.
        var raw = new List<RawSpan>(width * depth * 2);
        var raster = new NavMeshRasterizer(originX, originZ, cell, width, depth, s.MaxSlope, raw);
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src is not null)
            {
                raster.Add(src);
            }
        }

        skipped += raster.DegenerateShapes;
        if (skipped > 0)
        {
            Log.Warning($"Navigation: skipped {skipped} unusable bake source(s) (null, zero size or non-finite)");
        }

        if (raster.DegenerateTriangles > 0)
        {
            Log.Warning($"Navigation: skipped {raster.DegenerateTriangles} degenerate triangle(s)");
        }

        var spanArray = raw.ToArray();
        // BuildSpans reads the array once from front to back, so it needs columns ascending and,
        // within a column, Min ascending.
        Array.Sort(spanArray);
        BuildSpans(s, width * depth, spanArray, out int[] columnStart, out float[] heights);
        int[] links = BuildLinks(s, width, depth, columnStart, heights);
        float[] clearance = BuildClearance(cell, heights.Length, links);
        var mesh = new NavMesh(s, originX, originZ, width, depth, columnStart, heights, links, clearance);
        Log.Info($"Navigation: baked {width} x {depth} cells, {mesh.SpanCount} spans, {mesh.OpenArea:0.#} m2 walkable");
        return mesh;
    }

    /// <summary>Asks each provider for its sources; a provider that fails is logged and skipped.</summary>
    public static void CollectFrom(IEnumerable<INavMeshSourceProvider> providers, List<NavMeshBuildSource> into)
    {
        // A missing target list is a caller's error and throws, while missing providers just add
        // nothing.
        ArgumentNullException.ThrowIfNull(into);
        if (providers is null)
        {
            return;
        }

        foreach (var provider in providers)
        {
            if (provider is null)
            {
                continue;
            }

            // There is no rollback: sources that a provider added before it threw stay in the list
            // and are baked.
            try
            {
                provider.CollectNavMeshSources(into);
            }
#pragma warning disable CA1031 // Level content is untrusted; one bad provider must not stop the bake.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Warning($"Navigation: source provider {provider.GetType().Name} failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// One column without spans: its start and end offsets are both 0, so loops over the column do
    /// nothing.
    /// </summary>
    private static NavMesh Empty(NavMeshBuildSettings s) =>
        new(s, 0, 0, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<float>());

    /// <summary>
    /// Replaces each bad value by its default on its own and keeps the rest. Range tests are
    /// negated so that NaN, which fails every comparison, is also replaced.
    /// </summary>
    private static NavMeshBuildSettings Sanitize(NavMeshBuildSettings s)
    {
        var d = new NavMeshBuildSettings();
        var result = s;
        if (!(s.CellSize >= 0.02f && s.CellSize <= 10f))
        {
            Log.Warning($"Navigation: CellSize {s.CellSize} is out of range; using {d.CellSize}");
            result = result with { CellSize = d.CellSize };
        }

        if (!(s.AgentRadius >= 0 && float.IsFinite(s.AgentRadius)))
        {
            Log.Warning($"Navigation: AgentRadius {s.AgentRadius} is invalid; using {d.AgentRadius}");
            result = result with { AgentRadius = d.AgentRadius };
        }

        if (!(s.AgentHeight > 0 && float.IsFinite(s.AgentHeight)))
        {
            Log.Warning($"Navigation: AgentHeight {s.AgentHeight} is invalid; using {d.AgentHeight}");
            result = result with { AgentHeight = d.AgentHeight };
        }

        if (!(s.StepHeight >= 0 && float.IsFinite(s.StepHeight)))
        {
            Log.Warning($"Navigation: StepHeight {s.StepHeight} is invalid; using {d.StepHeight}");
            result = result with { StepHeight = d.StepHeight };
        }

        if (!(s.MaxSlope >= 0 && s.MaxSlope < 90))
        {
            Log.Warning($"Navigation: MaxSlope {s.MaxSlope} is outside [0, 90); using {d.MaxSlope}");
            result = result with { MaxSlope = d.MaxSlope };
        }

        // The two limits fall back without a warning.
        if (s.MaxColumns <= 0)
        {
            result = result with { MaxColumns = d.MaxColumns };
        }

        if (s.MaxSpans <= 0)
        {
            result = result with { MaxSpans = d.MaxSpans };
        }

        return result;
    }

    /// <summary>Merges each column's solids and keeps the walkable tops with the agent's height free above.</summary>
    private static void BuildSpans(NavMeshBuildSettings s, int columns, RawSpan[] raw, out int[] columnStart, out float[] heights)
    {
        // Spans of column c run from columnStart[c] up to, not including, columnStart[c + 1].
        // Columns with 2, 0 and 1 tops give 0, 2, 2, 3.
        columnStart = new int[columns + 1];
        var tops = new List<float>(columns);
        int i = 0;
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = tops.Count;
            while (i < raw.Length && raw[i].Column < c)
            {
                i++;
            }

            if (i >= raw.Length || raw[i].Column != c)
            {
                continue;
            }

            var cur = raw[i++];
            while (true)
            {
                bool more = i < raw.Length && raw[i].Column == c;
                // Overlapping or touching solids fuse, so a floor under a crate is no longer a
                // top. With a walkable floor ending at 0 and an unwalkable crate from 0 to 1, the
                // result ends at 1 and offers no ground.
                if (more && raw[i].Min <= cur.Max + MergeGap)
                {
                    var next = raw[i++];
                    // A clearly higher top decides walkability alone. One more than FlushTop lower
                    // is buried inside the solid and changes nothing.
                    if (next.Max > cur.Max + FlushTop)
                    {
                        cur.Max = next.Max;
                        cur.WalkableTop = next.WalkableTop;
                    }
                    else if (next.Max >= cur.Max - FlushTop)
                    {
                        // Flush tops (tiles meeting at a seam, a crate level with a platform): ground wins.
                        cur.WalkableTop |= next.WalkableTop;
                        cur.Max = MathF.Max(cur.Max, next.Max);
                    }

                    continue;
                }

                // The next solid's underside is the ceiling; the last solid has open sky. With an
                // agent height of 2, a top at 0 is kept under a ceiling at 2.5 and dropped under
                // one at 1.5.
                float ceiling = more ? raw[i].Min : float.PositiveInfinity;
                if (cur.WalkableTop && ceiling - cur.Max >= s.AgentHeight)
                {
                    tops.Add(cur.Max);
                }

                if (!more)
                {
                    break;
                }

                cur = raw[i++];
            }
        }

        // Closing offset, so the last column can be read like the others.
        columnStart[columns] = tops.Count;
        heights = tops.ToArray();
    }

    private static int[] BuildLinks(NavMeshBuildSettings s, int width, int depth, int[] columnStart, float[] heights)
    {
        // Four slots per span, one per direction; -1 means no neighbour and marks an edge for
        // BuildClearance.
        var links = new int[heights.Length * 4];
        Array.Fill(links, -1);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = (z * width) + x;
                for (int span = columnStart[c]; span < columnStart[c + 1]; span++)
                {
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + NavMesh.DirX[dir];
                        int nz = z + NavMesh.DirZ[dir];
                        // Slots facing out of the grid keep -1, so the grid border counts as an
                        // edge.
                        if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                        {
                            continue;
                        }

                        int nc = (nz * width) + nx;
                        int best = -1;
                        // The small slack admits a step of exactly StepHeight despite rounding.
                        // The span nearest in height wins, and on a tie the later, higher one,
                        // since tops ascend within a column.
                        float bestDiff = s.StepHeight + 1e-4f;
                        for (int other = columnStart[nc]; other < columnStart[nc + 1]; other++)
                        {
                            float diff = MathF.Abs(heights[other] - heights[span]);
                            if (diff <= bestDiff)
                            {
                                bestDiff = diff;
                                best = other;
                            }
                        }

                        links[(span * 4) + dir] = best;
                    }
                }
            }
        }

        return links;
    }

    /// <summary>
    /// Distance from each span to the nearest edge (a side without a link), by a multi-source Dijkstra over
    /// eight neighbours; an edge span's centre lies half a cell from its edge.
    /// </summary>
    private static float[] BuildClearance(float cell, int count, int[] links)
    {
        var dist = new float[count];
        Array.Fill(dist, float.PositiveInfinity);
        var heap = new SpanHeap(count);
        for (int span = 0; span < count; span++)
        {
            int b = span * 4;
            // Seeds: a span missing any of its four links touches an edge. With 0.25 cells it
            // starts at 0.125, and the next span straight inward gets 0.375.
            if (links[b] < 0 || links[b + 1] < 0 || links[b + 2] < 0 || links[b + 3] < 0)
            {
                dist[span] = cell * 0.5f;
                heap.Push(span, dist[span]);
            }
        }

        float diagonal = cell * 1.41421356f;
        while (heap.Count > 0)
        {
            int span = heap.Pop(out float d);
            // Improved spans are pushed again rather than updated in the heap, so an entry longer
            // than the recorded distance is outdated.
            if (d > dist[span])
            {
                continue;
            }

            for (int dir = 0; dir < 4; dir++)
            {
                int n = links[(span * 4) + dir];
                if (n >= 0 && d + cell < dist[n])
                {
                    dist[n] = d + cell;
                    heap.Push(n, dist[n]);
                }

                int a = n;
                // Pairs each direction with the following one, wrapping from 3 to 0. This relies
                // on consecutive NavMesh directions being perpendicular.
                int b = links[(span * 4) + ((dir + 1) & 3)];
                if (a < 0 || b < 0)
                {
                    continue;
                }

                int diag = links[(a * 4) + ((dir + 1) & 3)];
                // A diagonal step counts only if both ways round the corner reach the same span;
                // otherwise distance could cut across a hole or jump to another floor.
                if (diag >= 0 && diag == links[(b * 4) + dir] && d + diagonal < dist[diag])
                {
                    dist[diag] = d + diagonal;
                    heap.Push(diag, dist[diag]);
                }
            }
        }

        return dist;
    }
}
