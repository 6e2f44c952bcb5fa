namespace Engine.Animation;

/// <summary>
/// Events and state callbacks of one animator in the order they happened, held until delivered so that a
/// listener that changes the animator never runs in the middle of its evaluation. Grows once, then reuses.
/// </summary>
internal sealed class CallbackQueue
{
    private Entry[] items = new Entry[8];

    public int Count { get; private set; }

    public ref readonly Entry this[int index] => ref items[index];

    public void Add(AnimatorCallbackKind kind, in AnimationEvent e, in AnimatorStateInfo state, int layer)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = new Entry(kind, e, state, layer);
    }

    public void Clear()
    {
        // Keep the strings of old entries from lingering only as long as needed; the array itself is reused.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal readonly record struct Entry(AnimatorCallbackKind Kind, AnimationEvent Event, AnimatorStateInfo State, int Layer);
}
