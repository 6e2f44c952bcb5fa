using System.Globalization;
using Engine.Diagnostics;

namespace Game.Common.StateMachine;

/// <summary>
/// An integer-keyed state machine. It does not tick by itself: the owner calls Tick once per frame,
/// LateTick after the frame's other work and FixedTick once per physics step. Misuse is logged, never thrown.
/// </summary>
public class FSM
{
    private readonly string name;
    private readonly Dictionary<int, FSMState> stateMap = new();

    public FSM(string name)
    {
        this.name = name;
    }

    public string Name => name;

    /// <summary>None until the first state change.</summary>
    public FSMState? CurrentState { get; private set; }

    public FSMState? AddState(int id)
    {
        if (stateMap.ContainsKey(id))
        {
            Log.Warning("The FSM already contains: " + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var state = new FSMState(id, this);
        stateMap.Add(id, state);
        return state;
    }

    public FSMState? GetState(int id) => stateMap.GetValueOrDefault(id);

    public void Begin(int stateId)
    {
        if (stateMap.TryGetValue(stateId, out var state))
        {
            ChangeToState(state);
        }
        else
        {
            Log.Warning("The FSM doesn't contain: " + stateId.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Exits the current state, then enters <paramref name="state"/>. Changing to the current state exits and
    /// re-enters it. A change made from an enter hook nests inside this one.
    /// </summary>
    public void ChangeToState(FSMState state)
    {
        if (state is null)
        {
            Log.Error("FSM " + name + " cannot change to a missing state");
            return;
        }

        if (CurrentState is not null)
        {
            ExitState(CurrentState);
        }

        CurrentState = state;
        EnterState(state);
    }

    public void EnterState(FSMState state) => ProcessStateAction(state, StateActionProcessor.Enter);

    public void Tick()
    {
        if (CurrentState is not null)
        {
            ProcessStateAction(CurrentState, StateActionProcessor.Update);
        }
    }

    public void LateTick()
    {
        if (CurrentState is not null)
        {
            ProcessStateAction(CurrentState, StateActionProcessor.LateUpdate);
        }
    }

    public void FixedTick()
    {
        if (CurrentState is not null)
        {
            ProcessStateAction(CurrentState, StateActionProcessor.FixedUpdate);
        }
    }

    public void SendEvent(int eventId)
    {
        if (CurrentState is null)
        {
            Log.Warning("FSM " + name + " has no current state for event " + eventId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var destination = ResolveTransition(eventId);
        if (destination is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "The current state {0} of FSM {1} has no transition for event ", CurrentState.GetId(), name)
                + eventId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        ChangeToState(destination);
    }

    /// <summary>The current state's id, or -1 (with an error) before the first state change.</summary>
    public int GetCurrentState()
    {
        if (CurrentState is null)
        {
            Log.Error("FSM " + name + " has no current state");
            return -1;
        }

        return CurrentState.GetId();
    }

    /// <summary>
    /// Applies the processor to each action of the state while the machine stays in the state it was in when
    /// the pass began. The count is read at every step so actions added during the pass run in it.
    /// </summary>
    protected void ProcessStateAction(FSMState state, StateActionProcessor processor)
    {
        var startState = CurrentState;
        var actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (CurrentState != startState)
            {
                return;
            }

            processor.Process(actions[i]);
        }
    }

    private void ExitState(FSMState state) => ProcessStateAction(state, state.ExitProcessor);

    private FSMState? ResolveTransition(int eventId) => CurrentState?.GetTransition(eventId);
}
