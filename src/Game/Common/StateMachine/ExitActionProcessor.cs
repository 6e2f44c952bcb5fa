using Engine.Diagnostics;

namespace Game.Common.StateMachine;

/// <summary>
/// Calls OnExit and catches an exit hook that moved the machine: it remembers the state being left, which
/// is why each state has its own rather than the machine sharing one (a nested exit of the same state
/// remembers the same state).
/// </summary>
internal sealed class ExitActionProcessor : StateActionProcessor
{
    internal const string ChangedOnExitMessage = "State cannont be changed on exit of the specified state";

    private readonly FSM machine;
    private readonly FSMState leaving;

    public ExitActionProcessor(FSM machine, FSMState leaving)
    {
        this.machine = machine;
        this.leaving = leaving;
    }

    public override void Process(FSMAction action)
    {
        action.OnExit();
        if (machine.CurrentState != leaving)
        {
            // The pass stops at its next step because the current state moved on.
            Log.Error(ChangedOnExitMessage);
        }
    }
}
