namespace Engine.Core;

/// <summary>
/// Frame time. Scaled time follows <see cref="TimeScale"/> (0 pauses, 0.1 is slow motion); unscaled time
/// is real time for UI and timers that must run while paused.
/// </summary>
public sealed class Time
{
    private float timeScale = 1f;
    private float deltaTime;

    internal Time(float fixedStepBase) => FixedStepBase = fixedStepBase;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public double TimeSinceStartAsDouble { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    public float TimeSinceStart => (float)TimeSinceStartAsDouble;

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Largest real delta one frame may advance, so a stall does not flood the fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The fixed step at time scale 1.</summary>
    public float FixedStepBase { get; set; }

    /// <summary>The fixed step in scaled seconds: it shrinks with the time scale so steps keep their real rate.</summary>
    public float FixedDeltaTime => FixedStepBase * timeScale;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Restore(in ClockState state)
    {
        TimeSinceStartAsDouble = state.Scaled;
        UnscaledTimeAsDouble = state.Unscaled;
        FrameCount = state.Frame;
        TimeScale = state.TimeScale;
    }

    internal void BeginFrame(float realDelta)
    {
        float clamped = realDelta < 0f || float.IsNaN(realDelta) ? 0f : MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        UnscaledTimeAsDouble += clamped;
        deltaTime = clamped * timeScale;
        TimeSinceStartAsDouble += deltaTime;
    }
}
