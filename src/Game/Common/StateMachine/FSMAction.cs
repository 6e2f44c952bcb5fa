namespace Game.Common.StateMachine;

/// <summary>
/// One behaviour of a state. Hooks run in the order actions were added to the state; every hook is empty
/// by default so an action overrides only what it needs.
/// </summary>
public class FSMAction
{
    private readonly FSMState owner;

    public FSMAction(FSMState owner)
    {
        this.owner = owner;
    }

    public FSMState GetOwner() => owner;

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>The type name keeps the state's warnings short; subclasses may say more.</summary>
    public override string ToString() => GetType().Name;
}
