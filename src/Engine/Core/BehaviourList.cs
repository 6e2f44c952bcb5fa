/*
 * Keeps the behaviours for one frame hook in a list and stores each one's index in the behaviour
 * itself, in the slot field that matches the hook. Remove uses that slot to null the entry
 * directly, and Run calls the hook on what remains. Compact closes the gaps and rewrites the
 * slots, but only when no pass is running, so indexes stay valid during a pass.
 */
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The behaviours that override one frame hook, in registration order. Removal leaves a hole that is
/// compacted after the pass, so a behaviour may disable itself or others mid-pass without allocation.
/// </summary>
internal sealed class BehaviourList
{
    private readonly HookSet kind;
    private readonly List<Behaviour?> items = new();
    private int holes;
    /// <summary>
    /// Depth of running passes rather than a flag, so a nested Run cannot compact the list under
    /// the outer one.
    /// </summary>
    private int iterating;

    public BehaviourList(HookSet kind) => this.kind = kind;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (GetSlot(b) >= 0)
        {
            return;
        }

        // The slot is the index the next Add will fill, so it must be read before the list grows.
        SetSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = GetSlot(b);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        SetSlot(b, -1);
        holes++;
        if (iterating == 0)
        {
            Compact();
        }
    }

    public void Run()
    {
        iterating++;
        try
        {
            // Count is read again each turn, so a behaviour added during the pass still runs in
            // it.
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b is null)
                {
                    continue;
                }

                // Caught per behaviour, so one failing hook is logged and the rest still run.
                try
                {
                    Invoke(b);
                }
                catch (Exception e)
                {
                    Log.Error(kind + " of " + b + " failed: " + e);
                }
            }
        }
        finally
        {
            iterating--;
        }

        if (iterating == 0 && holes > 0)
        {
            Compact();
        }
    }

    private void Invoke(Behaviour b)
    {
        switch (kind)
        {
            case HookSet.Update:
                b.InvokeUpdate();
                break;
            case HookSet.LateUpdate:
                b.InvokeLateUpdate();
                break;
            case HookSet.FixedUpdate:
                b.InvokeFixedUpdate();
                break;
        }
    }

    private void Compact()
    {
        // Moves live entries down in order. For [A, null, C], C goes to index 1 with slot 1, w
        // ends at 2 and the last entry is cut.
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null)
            {
                continue;
            }

            items[w] = b;
            SetSlot(b, w);
            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    private int GetSlot(Behaviour b) => kind switch
    {
        HookSet.Update => b.UpdateSlot,
        HookSet.LateUpdate => b.LateUpdateSlot,
        _ => b.FixedUpdateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case HookSet.Update:
                b.UpdateSlot = slot;
                break;
            case HookSet.LateUpdate:
                b.LateUpdateSlot = slot;
                break;
            default:
                b.FixedUpdateSlot = slot;
                break;
        }
    }
}
