namespace Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are applied in order, each overriding the pose below it by its
/// weight on the bones it animates (and its mask allows). The first layer always counts fully.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    internal AnimatorLayer(string name, float weight, BoneMask? mask)
    {
        Name = name;
        DefaultWeight = weight;
        Mask = mask;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; }

    public BoneMask? Mask { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Tried before the current state's own, every frame, also during a cross-fade.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state entered at start and after an exit; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var s = new AnimatorState(this, name, clip);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination, isExit: false);
        anyState.Add(t);
        return t;
    }
}
