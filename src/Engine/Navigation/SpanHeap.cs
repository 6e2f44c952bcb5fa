namespace Engine.Navigation;

/// <summary>
/// Binary min-heap of span indices keyed by a float per span, with decrease-key through a position table.
/// Sized once for a mesh; a search clears it by count, not by array.
/// </summary>
internal sealed class SpanHeap
{
    private readonly int[] items;
    private readonly float[] keys;
    private readonly int[] position;

    public SpanHeap(int capacity)
    {
        items = new int[Math.Max(1, capacity)];
        keys = new float[Math.Max(1, capacity)];
        position = new int[Math.Max(1, capacity)];
        Array.Fill(position, -1);
    }

    public int Count { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            position[items[i]] = -1;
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
            items[i] = span;
            position[span] = i;
            keys[span] = key;
        }
        else if (key < keys[span])
        {
            keys[span] = key;
        }
        else
        {
            return;
        }

        SiftUp(i);
    }

    public int Pop()
    {
        int top = items[0];
        position[top] = -1;
        Count--;
        if (Count > 0)
        {
            int last = items[Count];
            items[0] = last;
            position[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int i)
    {
        int item = items[i];
        float key = keys[item];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = items[parent];
            if (keys[p] <= key)
            {
                break;
            }

            items[i] = p;
            position[p] = i;
            i = parent;
        }

        items[i] = item;
        position[item] = i;
    }

    private void SiftDown(int i)
    {
        int item = items[i];
        float key = keys[item];
        int half = Count >> 1;
        while (i < half)
        {
            int child = (2 * i) + 1;
            int right = child + 1;
            if (right < Count && keys[items[right]] < keys[items[child]])
            {
                child = right;
            }

            int c = items[child];
            if (keys[c] >= key)
            {
                break;
            }

            items[i] = c;
            position[c] = i;
            i = child;
        }

        items[i] = item;
        position[item] = i;
    }
}
