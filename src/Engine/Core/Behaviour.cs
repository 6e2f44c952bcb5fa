/*
 * Adds to a component an enabled flag whose changes are passed on to the world, and routines that
 * the world's runner steps. The hooks are empty virtual methods, and the internal Invoke methods
 * let engine code reach them, as BehaviourList does for the frame hooks. Some internal fields hold
 * the bookkeeping of those helpers: BehaviourList writes the slots and RoutineRunner the routine
 * count.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// A component with an enabled flag, frame hooks and routines. Lifecycle: Awake → OnEnable → Start (before
/// its first Update) → Update / LateUpdate / FixedUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>
    /// Index in the BehaviourList of that hook, or -1 while not listed, so the list can refuse
    /// double adds and remove without a search.
    /// </summary>
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int RoutineCount;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // While the object is inactive or not yet awoken only the flag is stored; GameObject
            // reads it when the tree becomes active.
            if (!IsDestroyed && GameObject.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    World.EnableBehaviour(this);
                }
                else
                {
                    World.DisableBehaviour(this, stopRoutines: false);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public Time Time => World.Time;

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            World.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }
}
