/*
 * Holds a callback and its state for the provider, which keeps the period and version here and
 * calls Fire when a queued entry comes due. Change hands scheduling back to the owner, which
 * raises Version, so an entry queued under an older number is skipped when dequeued.
 */
using Engine.Diagnostics;

namespace Engine.Timers;

/// <summary>A timer of an <see cref="EngineTimeProvider"/>; changing or disposing it makes queued firings stale.</summary>
internal sealed class EngineTimer : ITimer
{
    private readonly EngineTimeProvider owner;
    private readonly TimerCallback callback;
    private readonly object? state;

    public EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
    {
        this.owner = owner;
        this.callback = callback;
        this.state = state;
    }

    public int Version { get; set; }

    public long PeriodTicks { get; set; }

    public bool IsDisposed { get; private set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (IsDisposed)
        {
            return false;
        }

        owner.Schedule(this, dueTime, period);
        return true;
    }

    public void Fire()
    {
        // A throwing callback is logged and swallowed here, so the provider's Advance loop still
        // reaches the other due timers.
        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            Log.Error("Timer callback threw " + e.GetType().Name + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        IsDisposed = true;
        Version++;
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
