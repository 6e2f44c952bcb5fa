namespace Engine.Animation;

/// <summary>A transition with its destination and parameters resolved to indices.</summary>
internal sealed class CompiledTransition
{
    public CompiledTransition(int destination, bool isExit, AnimatorTransition source, CompiledCondition[] conditions)
    {
        Destination = destination;
        IsExit = isExit;
        HasExitTime = source.HasExitTime;
        ExitTime = source.ExitTime;
        Duration = float.IsFinite(source.Duration) && source.Duration > 0f ? source.Duration : 0f;
        Offset = float.IsFinite(source.Offset) ? source.Offset : 0f;
        CanTransitionToSelf = source.CanTransitionToSelf;
        Conditions = conditions;
    }

    /// <summary>State index in the layer; for an exit, the layer's default state.</summary>
    public int Destination { get; }

    public bool IsExit { get; }

    public bool HasExitTime { get; }

    public float ExitTime { get; }

    public float Duration { get; }

    public float Offset { get; }

    public bool CanTransitionToSelf { get; }

    public CompiledCondition[] Conditions { get; }
}
