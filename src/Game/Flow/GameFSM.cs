/*
 * Builds the game's states and moves between them. The constructor registers the states, gives
 * each its own action and then adds those the session contributes. After that ChangeState logs
 * each request, refuses values outside the table and hands the rest to the base machine. A
 * GameState's number is the key throughout: it is the state's id, its index in byValue and part of
 * its slot in changeLines.
 */
using Engine.Diagnostics;
using Game.Common;
using Game.Common.StateMachine;
using Game.Flow.States;

namespace Game.Flow;

/// <summary>The game-flow machine: one state per <see cref="GameState"/>, driven only by <see cref="ChangeState"/>.</summary>
public sealed class GameFSM : FSM
{
    private readonly FSMState lobbyGameState;
    private readonly FSMState chooseRoleState;
    private readonly FSMState showRoleState;
    private readonly FSMState tutorialState;
    /// <summary>
    /// Indexed by GameState number, so the values must run from 0 to 7; the constructor's eight
    /// distinct states fill every slot.
    /// </summary>
    private readonly FSMState[] byValue = new FSMState[8];

    // The crash trail's line for each change, made once: the flow changes state at every level's end and start.
    private readonly string?[] changeLines = new string?[9 * 8];

    public GameFSM(GameManager gameManager)
        : base("Game FSM")
    {
        lobbyGameState = Add(GameState.LOBBY);
        chooseRoleState = Add(GameState.CHOOSE_ROLE);
        showRoleState = Add(GameState.SHOW_ROLE);
        prepareStartGameState = Add(GameState.PRE_START_GAME);
        inGameState = Add(GameState.IN_GAME);
        endGameState = Add(GameState.END_GAME);
        reviveGameState = Add(GameState.REVIVE);
        tutorialState = Add(GameState.TUTORIAL);

        lobbyGameState.AddAction(new LobbyAction(gameManager, lobbyGameState));
        chooseRoleState.AddAction(new ChooseRoleAction(gameManager, chooseRoleState));
        prepareStartGameState.AddAction(new PreStartAction(gameManager, prepareStartGameState));
        inGameState.AddAction(new IngameAction(gameManager, inGameState));
        endGameState.AddAction(new EndgameAction(gameManager, endGameState));
        showRoleState.AddAction(new ShowRoleAction(gameManager, showRoleState));
        reviveGameState.AddAction(new ReviveAction(gameManager, reviveGameState));
        tutorialState.AddAction(new TutorialAction(gameManager, tutorialState));

        // The lookup goes through byValue, so this must follow the Add calls. Contributed actions
        // are added after each state's built-in one.
        var contributed = gameManager.Session.StateActions.Entries;
        for (int i = 0; i < contributed.Count; i++)
        {
            var state = byValue[(int)contributed[i].State];
            state.AddAction(contributed[i].Make(gameManager, state));
        }
    }

    /// <summary>
    /// Public because ZombieDisabler attaches its blocker handlers to this state and to
    /// reviveGameState.
    /// </summary>
    public FSMState prepareStartGameState { get; }

    public FSMState inGameState { get; }

    public FSMState endGameState { get; }

    public FSMState reviveGameState { get; }

    /// <summary>The last state requested through <see cref="ChangeState"/>.</summary>
    public GameState CurrentGameState { get; private set; }

    public void ChangeState(GameState state)
    {
        int value = (int)state;
        // Logged before the range check, so a refused request leaves a line too, and before the
        // change, while CurrentState is still the old state.
        Logger.Log(ChangeLine(CurrentState, state));
        if ((uint)value >= (uint)byValue.Length)
        {
            // The state the game reports stays the one it is in.
            Log.Error("Unassigned State");
            return;
        }

        // Set before the transition, so actions it runs already read the new state.
        CurrentGameState = state;
        ChangeToState(byValue[value]);
    }

    /// <summary>The machine's states are integer-keyed; the crash trail names them as the game does.</summary>
    private string ChangeLine(FSMState? current, GameState to)
    {
        // Row 0 stands for no current state, so ids move up by one. Going from state 2 to state 5
        // gives 3 * 8 + 5, slot 29; the last slot is 8 * 8 + 7, or 71. Numbers outside the table
        // give -1, and their line is built afresh each time.
        int from = current is null ? 0 : current.GetId() + 1;
        int slot = (uint)from <= (uint)byValue.Length && (uint)to < (uint)byValue.Length ? (from * byValue.Length) + (int)to : -1;
        if (slot >= 0 && changeLines[slot] is { } known)
        {
            return known;
        }

        string line = "Change from state " + (current is null ? "None" : ((GameState)current.GetId()).ToString()) + " to " + to;
        if (slot >= 0)
        {
            changeLines[slot] = line;
        }

        return line;
    }

    private FSMState Add(GameState state)
    {
        // A null from AddState stops construction here, before byValue is touched.
        var s = AddState((int)state) ?? throw new InvalidOperationException("Duplicate game state " + state);
        byValue[(int)state] = s;
        return s;
    }
}
