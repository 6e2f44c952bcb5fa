namespace Engine.Tweening;

/// <summary>
/// A tween that drives one value of type <typeparamref name="T"/> through a getter and a setter.
/// The accessor is either a pair of plain delegates or a pair of static delegates over a bound target;
/// the second form lets engine shortcuts start tweens without allocating closures.
/// </summary>
public abstract class ValueTween<T> : Tween
    where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private object? bound;
    private Func<object, T>? boundGetter;
    private Action<object, T>? boundSetter;
    private bool hasFrom;
    private bool speedBased;

    private protected ValueTween()
    {
    }

    /// <summary>The value read when the tween started (or given by <see cref="From"/>).</summary>
    public T StartValue { get; private protected set; }

    /// <summary>The value reached at the end of the first loop (relative ends are resolved at start).</summary>
    public T EndValue { get; private protected set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value.</summary>
    public ValueTween<T> From(T value)
    {
        if (!started)
        {
            StartValue = value;
            hasFrom = true;
        }

        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed (units, or degrees for rotations, per second);
    /// the real duration follows from the distance once the start value is known. Not inside sequences,
    /// whose timeline must be known when it is built.
    /// </summary>
    public ValueTween<T> SetSpeedBased()
    {
        if (started || parent != null)
        {
            Engine.Diagnostics.Log.Warning("Tween: SetSpeedBased on a started or nested tween is ignored");
            return this;
        }

        speedBased = true;
        return this;
    }

    internal void Bind(Func<T> get, Action<T> set, T end, float seconds)
    {
        getter = get;
        setter = set;
        EndValue = end;
        duration = seconds;
    }

    internal void Bind(object owner, Func<object, T> get, Action<object, T> set, T end, float seconds)
    {
        bound = owner;
        boundGetter = get;
        boundSetter = set;
        target = owner;
        EndValue = end;
        duration = seconds;
    }

    internal override void Capture()
    {
        if (!hasFrom)
        {
            StartValue = Read();
        }

        if (relative)
        {
            EndValue = Offset(StartValue, EndValue);
        }

        OnCaptured();
        if (speedBased && parent == null)
        {
            float distance = Distance(StartValue, EndValue);
            if (distance < 0f)
            {
                Engine.Diagnostics.Log.Warning("Tween: " + GetType().Name + " cannot be speed based; keeping its duration");
            }
            else
            {
                duration = duration > 0f ? distance / duration : 0f;
            }
        }
    }

    internal override void Apply(float easedProgress, int loopIndex, bool fire)
    {
        int increments = loopType == LoopType.Incremental ? loopIndex : 0;
        Write(Evaluate(easedProgress, increments));
    }

    /// <summary>The value at eased progress <paramref name="t"/>, shifted by whole changes for incremental loops.</summary>
    private protected abstract T Evaluate(float t, int increments);

    /// <summary>Start plus a relative change (composition for rotations).</summary>
    private protected abstract T Offset(T start, T change);

    private protected virtual void OnCaptured()
    {
    }

    /// <summary>How far apart two values are, for speed-based tweens; negative where that means nothing.</summary>
    private protected virtual float Distance(T from, T to) => -1f;

    private protected T Read() => getter != null ? getter() : boundGetter!(bound!);

    private protected void Write(T value)
    {
        if (setter != null)
        {
            setter(value);
        }
        else
        {
            boundSetter!(bound!, value);
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        getter = null;
        setter = null;
        bound = null;
        boundGetter = null;
        boundSetter = null;
        hasFrom = false;
        speedBased = false;
        StartValue = default;
        EndValue = default;
    }
}
