namespace Engine.Core;

/// <summary>Something a routine can yield to wait on. Instances hold no per-routine state and may be shared.</summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Waits a number of frames (1 = resume next frame).</summary>
public sealed class WaitFrames : RoutineWait
{
    public WaitFrames(int frames) => Frames = Math.Max(1, frames);

    public int Frames { get; }
}

/// <summary>Waits scaled seconds: frozen while the time scale is 0.</summary>
public sealed class WaitSeconds : RoutineWait
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until the condition holds (tested once per frame).</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds (tested once per frame).</summary>
public sealed class WaitWhile : RoutineWait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
