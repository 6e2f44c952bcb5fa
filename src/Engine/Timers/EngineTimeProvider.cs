using Engine.Diagnostics;

namespace Engine.Timers;

/// <summary>
/// A <see cref="TimeProvider"/> whose clock moves only when the engine advances it, so R3 timers
/// (<c>Observable.Interval</c>, <c>Observable.Timer</c>, <c>Delay</c>) fire on the main thread inside the
/// frame. Timers due in one advance fire in due order (ties in creation order), each seeing its own due
/// time as "now"; a periodic timer catches up on every period the advance crossed.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    // Shorter periods would fire thousands of times in a long frame.
    private static readonly long MinimumPeriodTicks = TimeSpan.FromMilliseconds(1).Ticks;

    private readonly PriorityQueue<(EngineTimer Timer, int Version), (long Due, long Order)> queue = new();
    private DateTimeOffset origin;
    private long now;
    private long order;
    private bool warnedPeriod;

    public EngineTimeProvider(DateTimeOffset origin = default)
    {
        this.origin = origin;
    }

    /// <summary>Time advanced so far.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(now);

    /// <summary>Timers waiting to fire (cancelled ones may linger until their due time passes).</summary>
    public int PendingCount => queue.Count;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => now;

    public override DateTimeOffset GetUtcNow() => origin + TimeSpan.FromTicks(now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            Advance(TimeSpan.FromTicks((long)Math.Round(seconds * (double)TimeSpan.TicksPerSecond)));
        }
    }

    public void Advance(TimeSpan delta)
    {
        if (delta <= TimeSpan.Zero)
        {
            return;
        }

        long target = now + delta.Ticks;
        while (queue.TryPeek(out var item, out var priority) && priority.Due <= target)
        {
            queue.Dequeue();
            EngineTimer timer = item.Timer;
            if (timer.Version != item.Version || timer.IsDisposed)
            {
                continue;
            }

            now = Math.Max(now, priority.Due);
            if (timer.PeriodTicks > 0)
            {
                Enqueue(timer, priority.Due + timer.PeriodTicks);
            }

            timer.Fire();
        }

        now = target;
    }

    internal void Schedule(EngineTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        timer.Version++;
        if (period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero)
        {
            timer.PeriodTicks = 0;
        }
        else
        {
            if (period.Ticks < MinimumPeriodTicks && !warnedPeriod)
            {
                warnedPeriod = true;
                Log.Warning("EngineTimeProvider: periods under 1 ms are raised to 1 ms");
            }

            timer.PeriodTicks = Math.Max(period.Ticks, MinimumPeriodTicks);
        }

        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            return;
        }

        Enqueue(timer, now + Math.Max(0L, dueTime.Ticks));
    }

    internal void SetOrigin(DateTimeOffset value) => origin = value;

    private void Enqueue(EngineTimer timer, long due) => queue.Enqueue((timer, timer.Version), (due, order++));
}
