namespace Game.Common.StateMachine;

/// <summary>
/// Applies one hook to one action during a pass over a state. The enter and tick processors hold no state,
/// so one instance of each serves every machine and the frame passes allocate nothing.
/// </summary>
public abstract class StateActionProcessor
{
    public static readonly StateActionProcessor Enter = new EnterProcessor();
    public static readonly StateActionProcessor Update = new UpdateProcessor();
    public static readonly StateActionProcessor LateUpdate = new LateUpdateProcessor();
    public static readonly StateActionProcessor FixedUpdate = new FixedUpdateProcessor();

    public abstract void Process(FSMAction action);

    private sealed class EnterProcessor : StateActionProcessor
    {
        public override void Process(FSMAction action) => action.OnEnter();
    }

    private sealed class UpdateProcessor : StateActionProcessor
    {
        public override void Process(FSMAction action) => action.OnUpdate();
    }

    private sealed class LateUpdateProcessor : StateActionProcessor
    {
        public override void Process(FSMAction action) => action.OnLateUpdate();
    }

    private sealed class FixedUpdateProcessor : StateActionProcessor
    {
        public override void Process(FSMAction action) => action.OnFixedUpdate();
    }
}
