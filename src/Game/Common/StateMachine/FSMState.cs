using System.Globalization;
using Engine.Diagnostics;

namespace Game.Common.StateMachine;

/// <summary>A state of one machine: its ordered actions and its event-keyed transitions.</summary>
public class FSMState
{
    private readonly int id;
    private readonly FSM owner;
    private readonly Dictionary<int, FSMState> transitionMap = new();
    private readonly List<FSMAction> actions = new();
    private ExitActionProcessor? exitProcessor;

    public FSMState(int id, FSM owner)
    {
        this.id = id;
        this.owner = owner;
    }

    public FSM Owner => owner;

    /// <summary>The pass that leaves this state; made at the first exit and kept, since what it remembers is this state.</summary>
    internal StateActionProcessor ExitProcessor => exitProcessor ??= new ExitActionProcessor(owner, this);

    /// <summary>The live list the passes walk; the machine reads it by index without copying.</summary>
    internal List<FSMAction> Actions => actions;

    public void AddTransition(int eventId, FSMState destinationState)
    {
        if (!transitionMap.TryAdd(eventId, destinationState))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "state {0} already contains transition for {1}", id, eventId));
        }
    }

    public FSMState? GetTransition(int eventId) => transitionMap.GetValueOrDefault(eventId);

    public void AddAction(FSMAction action)
    {
        if (actions.Contains(action))
        {
            Log.Warning("This state already contains " + action);
            return;
        }

        if (action.GetOwner() != this)
        {
            // Allowed on purpose: the action runs here like any other, the warning only flags a likely slip.
            Log.Warning("This state doesn't own " + action);
        }

        actions.Add(action);
    }

    public bool RemoveAction(FSMAction action) => actions.Remove(action);

    /// <summary>The live action list, not a copy: changes made during a pass are seen by that pass.</summary>
    public IReadOnlyList<FSMAction> GetActions() => actions;

    public void SendEvent(int eventId) => owner.SendEvent(eventId);

    internal int GetId() => id;

    /// <summary>The id, so breadcrumbs of state changes say which state was left.</summary>
    public override string ToString() => id.ToString(CultureInfo.InvariantCulture);
}
