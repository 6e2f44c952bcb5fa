using Engine.Core;

namespace Game.Flow.Level;

/// <summary>
/// Changes the global time scale the way the level's slow motion needs. The physics step must be
/// 0.02 × scale; the engine already derives its fixed step as <see cref="Time.FixedStepBase"/> × scale, so
/// the base is held at 0.02 rather than scaled a second time.
/// </summary>
public static class TimeScaleControl
{
    public const float PhysicsStep = 0.02f;

    public static void Set(Time time, float scale)
    {
        ArgumentNullException.ThrowIfNull(time);
        time.TimeScale = scale;
        time.FixedStepBase = PhysicsStep;
    }
}
