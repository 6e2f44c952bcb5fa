using Engine.Core;

namespace Engine.Timers;

/// <summary>
/// Owns the R3 providers that run on the world's frames: <see cref="Scaled"/> follows the time scale
/// (an interval stops while paused), <see cref="Real"/> ignores it (UI countdowns, network retries), and
/// <see cref="Frames"/> counts frames. All advance after Update and routines, on the main thread.
/// Reach it with <c>world.Timers()</c>, which attaches it on first use.
/// </summary>
public sealed class TimerSystem : WorldSystem
{
    public EngineTimeProvider Scaled { get; } = new();

    public EngineTimeProvider Real { get; } = new();

    public EngineFrameProvider Frames { get; } = new();

    protected override void OnAttached()
    {
        var start = new DateTimeOffset(DateTime.SpecifyKind(World.Clock.UtcNow, DateTimeKind.Utc));
        Scaled.SetOrigin(start);
        Real.SetOrigin(start);
    }

    protected override void AfterUpdate()
    {
        Scaled.Advance(World.Time.DeltaTime);
        Real.Advance(World.Time.UnscaledDeltaTime);
        Frames.Run(World.Time.FrameCount);
    }
}
