using Game.Common.StateMachine;
using Game.Flow;

namespace Game.Session;

/// <summary>Actions features add to states of the game flow; they run after the state's own action, in the order added.</summary>
public sealed class StateActionRegistry
{
    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    public void Add(GameState state, Func<GameManager, FSMState, FSMAction> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        entries.Add(new Entry(state, make));
    }

    /// <summary>One contributed action: the state it joins and how to make it for a flow.</summary>
    public sealed record Entry(GameState State, Func<GameManager, FSMState, FSMAction> Make);
}
