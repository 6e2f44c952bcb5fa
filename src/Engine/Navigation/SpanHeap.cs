namespace Engine.Navigation;

/// <summary>
/// Binary min-heap of spans keyed by a float, with decrease-key through a position table. Keys live beside
/// their spans in heap order so sifting touches one array. Sized once for a mesh; cleared by count.
/// </summary>
internal sealed class SpanHeap
{
    private readonly Entry[] entries;
    private readonly int[] position;

    public SpanHeap(int capacity)
    {
        entries = new Entry[Math.Max(1, capacity)];
        position = new int[Math.Max(1, capacity)];
        Array.Fill(position, -1);
    }

    public int Count { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            position[entries[i].Span] = -1;
        }

        Count = 0;
    }

    /// <summary>Adds the span, or lowers its key when it is already queued with a higher one.</summary>
    public void Push(int span, float key)
    {
        int i = position[span];
        if (i < 0)
        {
            i = Count++;
        }
        else if (key >= entries[i].Key)
        {
            return;
        }

        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            var p = entries[parent];
            if (p.Key <= key)
            {
                break;
            }

            entries[i] = p;
            position[p.Span] = i;
            i = parent;
        }

        entries[i] = new Entry(key, span);
        position[span] = i;
    }

    public int Pop() => Pop(out _);

    public int Pop(out float key)
    {
        var top = entries[0];
        key = top.Key;
        position[top.Span] = -1;
        Count--;
        if (Count > 0)
        {
            var last = entries[Count];
            int i = 0;
            int half = Count >> 1;
            while (i < half)
            {
                int child = (2 * i) + 1;
                int right = child + 1;
                if (right < Count && entries[right].Key < entries[child].Key)
                {
                    child = right;
                }

                var c = entries[child];
                if (c.Key >= last.Key)
                {
                    break;
                }

                entries[i] = c;
                position[c.Span] = i;
                i = child;
            }

            entries[i] = last;
            position[last.Span] = i;
        }

        return top.Span;
    }

    private readonly struct Entry
    {
        public readonly float Key;
        public readonly int Span;

        public Entry(float key, int span)
        {
            Key = key;
            Span = span;
        }
    }
}
