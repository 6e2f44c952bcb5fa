using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a mesh's open spans (eight neighbours, diagonals only round open corners), then string pulling:
/// from each corner the walk keeps the farthest path cell still in straight sight on the mesh. Buffers are
/// sized to the mesh once and stamped per search, so a query allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] DiagA = NavMesh.DiagA;
    private static readonly int[] DiagB = NavMesh.DiagB;

    private readonly NavMesh mesh;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly SpanHeap heap;
    private int[] cells = new int[256];
    private int[] stack;
    private int stamp;

    public NavMeshPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = Math.Max(1, mesh.SpanCount);
        g = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        stack = new int[Math.Min(n, 1024)];
        heap = new SpanHeap(n);
    }

    /// <summary>Spans expanded by the last search; a cost figure for tests and tuning.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Fills <paramref name="path"/> with corners; the goal must lie in the start's connected area.</summary>
    public bool FindPath(int start, Vector3 startPoint, int goal, Vector3 goalPoint, NavMeshPath path)
    {
        if (start == goal)
        {
            path.Add(startPoint);
            path.Add(goalPoint);
            return true;
        }

        int count = Search(start, goal);
        if (count == 0)
        {
            return false;
        }

        Smooth(count, startPoint, goalPoint, path);
        return true;
    }

    /// <summary>Labels each open span with the index of its connected area; closed spans get -1.</summary>
    public void LabelComponents(int[] labels)
    {
        Array.Fill(labels, -1);
        int next = 0;
        for (int s = 0; s < labels.Length; s++)
        {
            if (labels[s] >= 0 || !mesh.IsOpen(s))
            {
                continue;
            }

            int top = 0;
            stack[top++] = s;
            labels[s] = next;
            while (top > 0)
            {
                int cur = stack[--top];
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = mesh.Link(cur, dir);
                    if (n < 0 || labels[n] >= 0 || !mesh.IsOpen(n))
                    {
                        continue;
                    }

                    labels[n] = next;
                    if (top == stack.Length)
                    {
                        Array.Resize(ref stack, stack.Length * 2);
                    }

                    stack[top++] = n;
                }
            }

            next++;
        }
    }

    private int Search(int start, int goal)
    {
        NextStamp();
        heap.Clear();
        int[] links = mesh.LinkArray;
        int[] diagonals = mesh.DiagonalArray;
        bool[] open = mesh.OpenArray;
        float[] heights = mesh.HeightArray;
        int[] xs = mesh.SpanXArray;
        int[] zs = mesh.SpanZArray;
        int gx = xs[goal];
        int gz = zs[goal];
        float cell = mesh.CellSize;
        float diagonal = cell * Diagonal;

        // Octile distance, nudged up a hair so ties favour spans nearer the goal and fewer get expanded.
        float hStraight = cell * 1.001f;
        float hExtra = (Diagonal - 1) * cell * 1.001f;

        g[start] = 0;
        parent[start] = -1;
        seen[start] = stamp;
        heap.Push(start, Octile(xs[start] - gx, zs[start] - gz, hStraight, hExtra));
        int expanded = 0;
        bool found = false;
        while (heap.Count > 0)
        {
            int s = heap.Pop();
            if (closed[s] == stamp)
            {
                continue;
            }

            if (s == goal)
            {
                found = true;
                break;
            }

            closed[s] = stamp;
            expanded++;
            float gs = g[s];
            float hs = heights[s];
            int b = s * 4;
            for (int k = 0; k < 8; k++)
            {
                int n;
                float step;
                if (k < 4)
                {
                    n = links[b + k];
                    step = cell;
                }
                else
                {
                    int d = k - 4;
                    n = diagonals[b + d];
                    if (n < 0 || !open[links[b + DiagA[d]]] || !open[links[b + DiagB[d]]])
                    {
                        continue;
                    }

                    step = diagonal;
                }

                if (n < 0 || !open[n] || closed[n] == stamp)
                {
                    continue;
                }

                // Climbing costs its height on top of the run; cheaper than a square root per edge.
                float cost = gs + step + MathF.Abs(heights[n] - hs);
                if (seen[n] == stamp && cost >= g[n])
                {
                    continue;
                }

                seen[n] = stamp;
                g[n] = cost;
                parent[n] = s;
                heap.Push(n, cost + Octile(xs[n] - gx, zs[n] - gz, hStraight, hExtra));
            }
        }

        LastExpanded = expanded;
        if (!found)
        {
            return 0;
        }

        int length = 0;
        for (int s = goal; s >= 0; s = parent[s])
        {
            length++;
        }

        if (cells.Length < length)
        {
            Array.Resize(ref cells, Math.Max(length, cells.Length * 2));
        }

        int i = length;
        for (int s = goal; s >= 0; s = parent[s])
        {
            cells[--i] = s;
        }

        return length;
    }

    private static float Octile(int dx, int dz, float straight, float extra)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx > dz ? (dx * straight) + (dz * extra) : (dz * straight) + (dx * extra);
    }

    private void Smooth(int count, Vector3 startPoint, Vector3 goalPoint, NavMeshPath path)
    {
        path.Add(startPoint);
        Vector3 anchor = startPoint;
        int anchorIndex = 0;
        bool anchorIsCenter = false;
        int lastSeen = 0;
        int i = 1;
        while (i < count)
        {
            Vector3 target = i == count - 1 ? goalPoint : mesh.SpanCenter(cells[i]);
            if (mesh.Walk(cells[anchorIndex], anchor.X, anchor.Z, target.X, target.Z, cells[i], out _, out _, out _))
            {
                lastSeen = i++;
                continue;
            }

            if (lastSeen == anchorIndex)
            {
                // Not even the next cell is in sight: the start point sits off its cell's centre beside a
                // corner. Step to the centre first; from a centre the next path cell is always in sight.
                if (!anchorIsCenter)
                {
                    anchor = mesh.SpanCenter(cells[anchorIndex]);
                    anchorIsCenter = true;
                    path.Add(anchor);
                    continue;
                }

                lastSeen = i;
            }

            anchorIndex = lastSeen;
            anchor = mesh.SpanCenter(cells[anchorIndex]);
            anchorIsCenter = true;
            path.Add(anchor);
        }

        path.Add(goalPoint);
    }

    private void NextStamp()
    {
        if (stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 0;
        }

        stamp++;
    }
}
