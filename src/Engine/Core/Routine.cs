using System.Collections;

namespace Engine.Core;

/// <summary>A running routine started by a behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal int FramesLeft;
    internal double WakeAt;
    internal bool WakeOnRealTime;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Routine? WaitingFor;
}
