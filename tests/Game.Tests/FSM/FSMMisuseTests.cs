/*
 * Makes calls the state machine has to refuse or tolerate, then checks both the logged line and
 * the state left behind. Log.Capture collects lines while its scope is open; most tests open it
 * after the setup, so the line they look for comes from the misuse itself. The messages are
 * compared word for word, so rewording one in the machine means changing it here too. Each test
 * gets its own machine, as xUnit creates a new instance per test.
 */
using Engine.Diagnostics;
using Game.Common.StateMachine;
using StateMachine = Game.Common.StateMachine.FSM;

namespace Game.Tests.FSM;

/// <summary>Every misuse is logged with its exact message and the machine carries on.</summary>
public class FSMMisuseTests
{
    /// <summary>
    /// The name is part of the missing-transition message checked below, so changing it breaks that
    /// test.
    /// </summary>
    private readonly StateMachine fsm = new("Game FSM");

    [Fact]
    public void Duplicate_state_id_is_refused_and_the_first_state_kept()
    {
        var original = fsm.AddState(3);
        using var cap = Log.Capture();

        // A refused id gives null, which is why the other tests put "!" after AddState for ids
        // they know to be new.
        var duplicate = fsm.AddState(3);

        Assert.Null(duplicate);
        Assert.Same(original, fsm.GetState(3));
        Assert.Contains((LogLevel.Warning, "The FSM already contains: 3"), cap.Lines);
    }

    [Fact]
    public void Begin_with_an_unknown_id_leaves_the_current_state()
    {
        var state = fsm.AddState(1)!;
        fsm.Begin(1);
        using var cap = Log.Capture();

        fsm.Begin(9);

        Assert.Same(state, fsm.CurrentState);
        Assert.Contains((LogLevel.Warning, "The FSM doesn't contain: 9"), cap.Lines);
    }

    [Fact]
    public void Events_follow_registered_transitions_and_warn_on_missing_ones()
    {
        var a = fsm.AddState(1)!;
        var b = fsm.AddState(2)!;
        a.AddTransition(10, b);
        fsm.Begin(1);
        using var cap = Log.Capture();

        // The first event goes through the state and moves the machine from 1 to 2. The second
        // goes through the machine to its current state, 2, which has no transition for 10, so it
        // warns and stays.
        a.SendEvent(10);
        fsm.SendEvent(10);

        Assert.Same(b, fsm.CurrentState);
        Assert.Contains((LogLevel.Warning, "The current state 2 of FSM Game FSM has no transition for event 10"), cap.Lines);
    }

    [Fact]
    public void Duplicate_transition_is_an_error_and_keeps_the_first_destination()
    {
        var a = fsm.AddState(1)!;
        var b = fsm.AddState(2)!;
        var c = fsm.AddState(3)!;
        a.AddTransition(5, b);
        using var cap = Log.Capture();

        a.AddTransition(5, c);

        Assert.Same(b, a.GetTransition(5));
        Assert.Contains((LogLevel.Error, "state 1 already contains transition for 5"), cap.Lines);
    }

    [Fact]
    public void Duplicate_action_is_added_once()
    {
        var state = fsm.AddState(1)!;
        // The message names the action by its text form, which RecordingAction answers with
        // "Tracker".
        var action = new RecordingAction(state, "Tracker", new List<string>());
        state.AddAction(action);
        using var cap = Log.Capture();

        state.AddAction(action);

        Assert.Single(state.GetActions());
        Assert.Contains((LogLevel.Warning, "This state already contains Tracker"), cap.Lines);
    }

    [Fact]
    public void Action_of_another_state_is_added_with_a_warning_and_runs_there()
    {
        var home = fsm.AddState(1)!;
        var other = fsm.AddState(2)!;
        var journal = new List<string>();
        var action = new RecordingAction(home, "Stray", journal);
        using var cap = Log.Capture();

        // The action was built for home but is listed in other. Its hooks follow the list, so they
        // run when state 2 is entered and ticked, although home is never entered.
        other.AddAction(action);
        fsm.Begin(2);
        fsm.Tick();

        Assert.Contains((LogLevel.Warning, "This state doesn't own Stray"), cap.Lines);
        Assert.Equal(new[] { "Stray.Enter", "Stray.Update" }, journal);
    }

    [Fact]
    public void Default_text_form_of_an_action_is_its_type_name()
    {
        var state = fsm.AddState(1)!;
        var action = new FSMAction(state);
        state.AddAction(action);
        using var cap = Log.Capture();

        state.AddAction(action);

        // The short type name is expected, not the namespace-qualified text that object.ToString
        // would give.
        Assert.Contains((LogLevel.Warning, "This state already contains FSMAction"), cap.Lines);
    }

    [Fact]
    public void Removing_an_absent_action_answers_false_and_changes_nothing()
    {
        var state = fsm.AddState(1)!;
        var kept = new FSMAction(state);
        state.AddAction(kept);

        // Removal goes by instance: a second action of the same type and owner does not match the
        // one in the list.
        Assert.False(state.RemoveAction(new FSMAction(state)));
        Assert.Equal(new[] { kept }, state.GetActions());
    }

    [Fact]
    public void Event_or_state_query_before_any_state_is_logged_not_thrown()
    {
        using var cap = Log.Capture();

        fsm.SendEvent(1);
        int id = fsm.GetCurrentState();

        // -1 stands for "no current state", so it should not be used as a real state id.
        Assert.Equal(-1, id);
        Assert.Null(fsm.CurrentState);
        // The two calls log one warning and one error between them; the counts do not tell which
        // call logged which.
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }
}
