using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Makes, runs and recycles tweens. It knows no world: <see cref="TweenSystem"/> feeds it each frame's
/// scaled and unscaled time. Tweens update in creation order, so of two tweens on one value the newer wins.
/// Killed tweens go back to per-type pools at the next update, so steady use stops allocating once the
/// pools hold the peak number in flight, and updating running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new();
    private readonly Dictionary<Type, Stack<Tween>> pools = new();
    public TweenRunner(IRandom? random = null)
    {
        Random = random;
    }

    /// <summary>Draws the waypoints of shakes; without one, shakes swing evenly from side to side.</summary>
    public IRandom? Random { get; set; }

    /// <summary>Ease given to new value tweens; sequences, delayed calls, punches and shakes start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens alive (not killed), sequences counted once.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (!active[i].killed && active[i].parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Recycled tweens waiting for reuse, all types together.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var stack in pools.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>Advances every playing tween, each on its own kind of time, then recycles the killed ones.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        scaledDelta = Sanitize(scaledDelta);
        unscaledDelta = Sanitize(unscaledDelta);

        // Tweens made by callbacks during this pass are appended and first advance next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = active[i];
            if (t.killed || t.parent != null)
            {
                continue;
            }

            if (TweenTargets.IsMissing(t.target))
            {
                // The owner was destroyed: stop quietly, without completing.
                t.MarkKilled();
                continue;
            }

            t.Advance(t.unscaled ? unscaledDelta : scaledDelta);
        }

        Sweep();
    }

    public FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(static () => new FloatTween(), getter, setter, end, duration);

    public Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(static () => new Vector2Tween(), getter, setter, end, duration);

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(static () => new Vector3Tween(), getter, setter, end, duration);

    /// <summary>Vectors of four, and colours as RGBA.</summary>
    public Vector4Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make(static () => new Vector4Tween(), getter, setter, end, duration);

    public QuaternionTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(static () => new QuaternionTween(), getter, setter, end, duration);

    /// <summary>
    /// A tween over a value of <paramref name="target"/> read and written by static delegates, which
    /// allocates nothing once pooled. The target also becomes the tween's target.
    /// </summary>
    public FloatTween To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Make(static () => new FloatTween(), target, getter, setter, end, duration);

    public Vector2Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Make(static () => new Vector2Tween(), target, getter, setter, end, duration);

    public Vector3Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Make(static () => new Vector3Tween(), target, getter, setter, end, duration);

    public Vector4Tween To(object target, Func<object, Vector4> getter, Action<object, Vector4> setter, Vector4 end, float duration) =>
        Make(static () => new Vector4Tween(), target, getter, setter, end, duration);

    public QuaternionTween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        Make(static () => new QuaternionTween(), target, getter, setter, end, duration);

    /// <summary>Kicks the value by <paramref name="punch"/> and rings back to where it was.</summary>
    public PunchTween Punch(
        object target, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        PunchTween t = Make(static () => new PunchTween(), target, getter, setter, Vector3.Zero, duration);
        t.ease = Ease.Linear;
        t.SetShape(punch, vibrato, elasticity);
        return t;
    }

    /// <summary>Jitters the value around where it was, <paramref name="vibrato"/> times a second.</summary>
    public ShakeTween Shake(
        object target, Func<object, Vector3> getter, Action<object, Vector3> setter,
        float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ShakeTween t = Make(static () => new ShakeTween(), target, getter, setter, Vector3.Zero, duration);
        t.ease = Ease.Linear;
        t.SetShape(strength, vibrato, randomness, fadeOut, Random);
        return t;
    }

    /// <summary>Wobbles a rotation by up to <paramref name="strengthDegrees"/> about each axis.</summary>
    public ShakeRotationTween ShakeRotation(
        object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter,
        float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ShakeRotationTween t = Make(static () => new ShakeRotationTween(), target, getter, setter, Quaternion.Identity, duration);
        t.ease = Ease.Linear;
        t.SetShape(strengthDegrees, vibrato, randomness, fadeOut, Random);
        return t;
    }

    /// <summary>Travels to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public JumpTween Jump(
        object target, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 end, float power, int jumps, float duration)
    {
        JumpTween t = Make(static () => new JumpTween(), target, getter, setter, end, duration);
        t.ease = Ease.Linear;
        t.SetShape(power, jumps);
        return t;
    }

    public Sequence Sequence()
    {
        Sequence s = Rent(static () => new Sequence());
        s.ease = Ease.Linear;
        Activate(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>; kill it to cancel.</summary>
    public IntervalTween DelayedCall(float seconds, Action callback)
    {
        IntervalTween t = Interval(seconds);
        t.onComplete = callback;
        return t;
    }

    /// <summary>An empty stretch of time, for timers and for sequences.</summary>
    public IntervalTween Interval(float seconds)
    {
        IntervalTween t = Rent(static () => new IntervalTween());
        t.duration = CheckDuration(seconds);
        t.ease = Ease.Linear;
        Activate(t);
        return t;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; answers how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (!t.killed && t.parent == null && ReferenceEquals(t.target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (!t.killed && t.parent == null && Equals(t.id, id))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes every top-level tween of <paramref name="target"/>; answers how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (!t.killed && !t.completed && t.parent == null && ReferenceEquals(t.target, target))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (!t.killed && !t.completed && t.parent == null && ReferenceEquals(t.target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (!t.killed && t.parent == null)
            {
                t.Kill(complete);
            }
        }

        Sweep();
    }

    internal void Recycle(Tween t)
    {
        Type type = t.GetType();
        t.ResetForPool();
        if (!pools.TryGetValue(type, out var stack))
        {
            stack = new Stack<Tween>();
            pools.Add(type, stack);
        }

        stack.Push(t);
    }

    private TTween Make<TTween, TValue>(Func<TTween> create, Func<TValue> getter, Action<TValue> setter, TValue end, float duration)
        where TTween : ValueTween<TValue>
        where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TTween t = Rent(create);
        t.Bind(getter, setter, end, CheckDuration(duration));
        t.ease = DefaultEase;
        Activate(t);
        return t;
    }

    private TTween Make<TTween, TValue>(
        Func<TTween> create, object target, Func<object, TValue> getter, Action<object, TValue> setter, TValue end, float duration)
        where TTween : ValueTween<TValue>
        where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TTween t = Rent(create);
        t.Bind(target, getter, setter, end, CheckDuration(duration));
        t.ease = DefaultEase;
        Activate(t);
        return t;
    }

    private T Rent<T>(Func<T> create)
        where T : Tween
    {
        if (pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            return (T)stack.Pop();
        }

        return create();
    }

    private void Activate(Tween t)
    {
        t.runner = this;
        active.Add(t);
    }

    private void Sweep()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.parent != null)
            {
                // Now owned by its sequence.
                continue;
            }

            if (t.killed)
            {
                Recycle(t);
                continue;
            }

            active[w++] = t;
        }

        if (w < active.Count)
        {
            active.RemoveRange(w, active.Count - w);
        }
    }

    private static float CheckDuration(float seconds)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }

        Log.Warning("Tween: duration " + seconds + " is not valid; using 0");
        return 0f;
    }

    private static float Sanitize(float delta) => float.IsFinite(delta) && delta > 0f ? delta : 0f;
}
