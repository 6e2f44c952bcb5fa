namespace Engine.Input;

/// <summary>
/// Presses and releases of keys and mouse buttons in the order they happened, for sources that learn of them
/// as events. A frame shows at most one edge per control: a press and its release that fall between the same
/// two frames are split, the press this frame and the release the next, so a tap quicker than a frame still
/// presses, clicks and releases once. Owned by one source; reused buffers, nothing allocated per frame.
/// </summary>
public sealed class InputEventQueue
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int MouseButtonCount = 3;

    private readonly bool[] held = new bool[KeyCount + MouseButtonCount];
    private readonly bool[] changed = new bool[KeyCount + MouseButtonCount];
    private readonly bool[] deferred = new bool[KeyCount + MouseButtonCount];
    private List<Edge> pending = new(32);
    private List<Edge> carry = new(32);

    /// <summary>Events waiting for a later frame.</summary>
    public int PendingCount => pending.Count;

    public void Push(Key key, bool down) => Push((int)key, down);

    public void Push(MouseButton button, bool down) => Push(KeyCount + (int)button, down);

    /// <summary>Adds the edge that brings the key to <paramref name="down"/>, unless the queue already ends there.</summary>
    public void Sync(Key key, bool down) => Sync((int)key, down);

    public void Sync(MouseButton button, bool down) => Sync(KeyCount + (int)button, down);

    /// <summary>The key's state once every queued event is applied.</summary>
    public bool WillBeDown(Key key) => WillBeDown((int)key);

    public bool WillBeDown(MouseButton button) => WillBeDown(KeyCount + (int)button);

    /// <summary>Held after the last <see cref="Apply"/>.</summary>
    public bool IsDown(MouseButton button) => held[KeyCount + (int)button];

    public bool IsDown(Key key) => (uint)key < (uint)KeyCount && held[(int)key];

    /// <summary>Lets go of everything and forgets what was queued (the window lost focus).</summary>
    public void Clear()
    {
        pending.Clear();
        carry.Clear();
        Array.Clear(held);
    }

    /// <summary>
    /// Applies this frame's share of the queue and writes the held keys into <paramref name="state"/>, which
    /// must have begun its frame. Mouse buttons are read back with <see cref="IsDown(MouseButton)"/>.
    /// </summary>
    public void Apply(InputState state)
    {
        Array.Clear(changed);
        Array.Clear(deferred);
        carry.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            // Once one event of a control waits, its later ones wait too, so their order holds.
            if (changed[e.Code] || deferred[e.Code])
            {
                deferred[e.Code] = true;
                carry.Add(e);
                continue;
            }

            if (held[e.Code] != e.Down)
            {
                held[e.Code] = e.Down;
                changed[e.Code] = true;
            }
        }

        (pending, carry) = (carry, pending);
        carry.Clear();
        for (int k = 1; k < KeyCount; k++)
        {
            if (held[k])
            {
                state.SetKey((Key)k, true);
            }
        }
    }

    private void Push(int code, bool down)
    {
        if ((uint)code < (uint)held.Length)
        {
            pending.Add(new Edge(code, down));
        }
    }

    private void Sync(int code, bool down)
    {
        if ((uint)code < (uint)held.Length && WillBeDown(code) != down)
        {
            pending.Add(new Edge(code, down));
        }
    }

    private bool WillBeDown(int code)
    {
        if ((uint)code >= (uint)held.Length)
        {
            return false;
        }

        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Code == code)
            {
                return pending[i].Down;
            }
        }

        return held[code];
    }

    private readonly record struct Edge(int Code, bool Down);
}
