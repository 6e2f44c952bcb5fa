using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Added tweens leave the runner and are driven by the sequence:
/// they start when the timeline reaches them and are recycled with it. Build it before it first plays;
/// once started it is locked. Its own ease (linear unless set) bends the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private float lastAddedStart;
    private float lastTime = -1f;
    private int lastLoop;

    internal Sequence()
    {
    }

    public int EntryCount => entries.Count;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween starting together with the previously added item.</summary>
    public Sequence Join(Tween tween) => Insert(lastAddedStart, tween);

    /// <summary>Adds a tween at an absolute time of the timeline; it may overlap others.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit(nameof(Insert)) || !CanAdopt(tween))
        {
            return this;
        }

        atSeconds = MathF.Max(0f, atSeconds);
        tween.parent = this;
        entries.Add(new Entry(atSeconds, tween, null));
        lastAddedStart = atSeconds;
        duration = MathF.Max(duration, atSeconds + tween.delay + tween.FullDuration);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence JoinCallback(Action callback) => InsertCallback(lastAddedStart, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit(nameof(InsertCallback)))
        {
            return this;
        }

        atSeconds = MathF.Max(0f, atSeconds);
        entries.Add(new Entry(atSeconds, null, callback));
        lastAddedStart = atSeconds;
        duration = MathF.Max(duration, atSeconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit(nameof(AppendInterval)))
        {
            lastAddedStart = duration;
            duration += MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Adds an empty stretch at the start, pushing everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit(nameof(PrependInterval)))
        {
            return this;
        }

        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            entries[i] = e with { Start = e.Start + seconds };
        }

        lastAddedStart += seconds;
        duration += seconds;
        return this;
    }

    internal override void Capture()
    {
    }

    internal override void Apply(float easedProgress, int loopIndex, bool fire)
    {
        float time = Math.Clamp(easedProgress, 0f, 1f) * duration;
        if (loopIndex != lastLoop)
        {
            // A yoyo turns round and walks back; every other loop begins again from zero.
            if (loopType != LoopType.Yoyo)
            {
                MoveBackward(0f);
                lastTime = -1f;
            }

            lastLoop = loopIndex;
        }

        if (time >= lastTime)
        {
            MoveForward(lastTime, time, fire);
        }
        else
        {
            MoveBackward(time);
        }

        lastTime = time;
    }

    internal override void OnRewound()
    {
        lastTime = -1f;
        lastLoop = 0;
    }

    internal override void ResetForPool()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Tween? child = entries[i].Tween;
            if (child != null && runner != null)
            {
                runner.Recycle(child);
            }
        }

        entries.Clear();
        lastAddedStart = 0f;
        lastTime = -1f;
        lastLoop = 0;
        base.ResetForPool();
    }

    internal override void OnKilled() => KillChildren();

    /// <summary>Fires the OnKill of every tween inside, innermost first.</summary>
    private void KillChildren()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Tween? child = entries[i].Tween;
            if (child == null || child.killed)
            {
                continue;
            }

            if (child is Sequence inner)
            {
                inner.KillChildren();
            }

            child.killed = true;
            Invoke(child.onKill, "OnKill");
        }
    }

    private void MoveForward(float from, float to, bool fire)
    {
        for (int i = 0; i < entries.Count && !killed; i++)
        {
            Entry e = entries[i];
            if (e.Callback != null)
            {
                if (fire && e.Start > from && e.Start <= to)
                {
                    Invoke(e.Callback, "sequence callback");
                }

                continue;
            }

            Tween child = e.Tween!;
            if (child.completed || TweenTargets.IsMissing(child.target))
            {
                continue;
            }

            float local = to - e.Start - child.delay;
            if (local < 0f)
            {
                continue;
            }

            child.GotoPosition(MathF.Min(local, child.FullDuration), fire);
        }
    }

    private void MoveBackward(float to)
    {
        for (int i = entries.Count - 1; i >= 0 && !killed; i--)
        {
            Tween? child = entries[i].Tween;
            if (child == null || !child.started || TweenTargets.IsMissing(child.target))
            {
                continue;
            }

            float local = to - entries[i].Start - child.delay;
            child.GotoPosition(Math.Clamp(local, 0f, child.FullDuration), false);
            if (local <= 0f)
            {
                // Unplayed again: it may fire its start and completion afresh.
                child.completedLoops = 0;
                child.completed = false;
                child.startNotified = false;
                child.OnRewound();
            }
        }
    }

    private bool CanEdit(string what)
    {
        if (killed || runner == null)
        {
            return false;
        }

        if (started)
        {
            Log.Warning("Sequence: " + what + " after the sequence started is ignored");
            return false;
        }

        return true;
    }

    private bool CanAdopt(Tween tween)
    {
        if (tween == this || tween.parent != null || tween.killed || tween.runner != runner)
        {
            Log.Warning("Sequence: a tween that is nested, killed, itself or from another runner cannot be added");
            return false;
        }

        if (tween.started)
        {
            Log.Warning("Sequence: a tween that already played cannot be added");
            return false;
        }

        if (tween.loops < 0)
        {
            Log.Warning("Sequence: an endless tween inside a sequence plays once");
            tween.loops = 1;
        }

        return true;
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
