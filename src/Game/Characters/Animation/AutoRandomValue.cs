using Engine.Animation;
using Engine.Core;

namespace Game.Characters.Animation;

/// <summary>
/// Keeps a state's variations changing: a set fraction of the state's length after it is entered (real time),
/// an int parameter gets a fresh random value in [Min, Max] and, when named, a trigger moves the state on.
/// A parameter that holds the stop value is left alone. Sits beside the animator, one per watched state.
/// </summary>
public sealed class AutoRandomValue : Behaviour, IAnimatorStateListener
{
    private Animator? animator;
    private int stateHash;
    private int layer = -1;
    private double dueAt = double.NaN;
    private string stateName = string.Empty;

    /// <summary>The state whose entries this watches.</summary>
    public string StateName
    {
        get => stateName;
        set
        {
            stateName = value ?? string.Empty;
            stateHash = AnimatorHash.Of(stateName);
        }
    }

    public string ValueParameter { get; set; } = string.Empty;

    public int MinValue { get; set; }

    /// <summary>Included in the draw.</summary>
    public int MaxValue { get; set; }

    public int StopValue { get; set; } = -1;

    /// <summary>A trigger set after each new value; empty for none.</summary>
    public string TransitionParameter { get; set; } = string.Empty;

    /// <summary>Fraction of the state's length to wait after entering it.</summary>
    public float PercentCompleteBeforeCallTrigger { get; set; } = 0.9f;

    public bool ShouldStop { get; private set; }

    public void OnStateEnter(in AnimatorStateInfo state, float length)
    {
        if (state.NameHash != stateHash)
        {
            return;
        }

        ShouldStop = false;
        layer = state.Layer;
        float wait = float.IsFinite(length) ? length * PercentCompleteBeforeCallTrigger : 0f;
        dueAt = World.Time.UnscaledTimeAsDouble + MathF.Max(0f, wait);
    }

    public void OnStateMachineExit(int exitedLayer)
    {
        if (exitedLayer == layer)
        {
            ShouldStop = true;
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        ShouldStop = false;

        // A pick still due from before the body was put away belongs to its last life.
        dueAt = double.NaN;
    }

    protected override void OnDisable() => ShouldStop = true;

    protected override void Update()
    {
        if (double.IsNaN(dueAt) || World.Time.UnscaledTimeAsDouble < dueAt)
        {
            return;
        }

        dueAt = double.NaN;
        animator ??= GetComponent<Animator>();
        if (animator is null || ShouldStop || ValueParameter.Length == 0)
        {
            return;
        }

        if (animator.GetInteger(ValueParameter) == StopValue)
        {
            return;
        }

        animator.SetInteger(ValueParameter, World.Random.Range(MinValue, MaxValue + 1));
        if (TransitionParameter.Length > 0)
        {
            animator.SetTrigger(TransitionParameter);
        }
    }
}
