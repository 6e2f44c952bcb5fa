/*
 * Pins down the exact order in which hooks run, including when a hook changes the state or the
 * action list in the middle of a pass. Every action writes to one shared journal, so a single list
 * comparison shows order, repeats and omissions across states. The constructor adds states 1 and
 * 2, Attach fills them, and tests that do not care about the first enters clear the journal after
 * Begin.
 */
using Engine.Diagnostics;
using Game.Common.StateMachine;
using StateMachine = Game.Common.StateMachine.FSM;

namespace Game.Tests.FSM;

/// <summary>How enter, exit and tick passes walk a state's actions while the machine changes under them.</summary>
public class FSMPassTests
{
    private readonly List<string> journal = new();
    private readonly StateMachine fsm = new("Test FSM");
    private readonly FSMState first;
    private readonly FSMState second;

    public FSMPassTests()
    {
        first = fsm.AddState(1)!;
        second = fsm.AddState(2)!;
    }

    /// <summary>
    /// The order of the calls is the order in the state's list, and so the order in which the hooks
    /// are expected to run.
    /// </summary>
    private RecordingAction Attach(FSMState state, string name)
    {
        var action = new RecordingAction(state, name, journal);
        state.AddAction(action);
        return action;
    }

    /// <summary>
    /// These strings serve twice: they select the branch in Tick and match the hook names
    /// RecordingAction writes. A kind without its own branch would run FixedTick.
    /// </summary>
    public static TheoryData<string> TickKinds => new() { "Update", "LateUpdate", "FixedUpdate" };

    [Theory]
    [MemberData(nameof(TickKinds))]
    public void Ticks_run_only_the_current_states_actions_in_list_order(string kind)
    {
        Attach(first, "A");
        Attach(first, "B");
        Attach(second, "C");
        fsm.Begin(1);
        // Begin has already written the Enter lines; clearing them leaves only what the tick
        // writes.
        journal.Clear();

        Tick(kind);

        Assert.Equal(new[] { "A." + kind, "B." + kind }, journal);
    }

    [Theory]
    [MemberData(nameof(TickKinds))]
    public void Ticks_before_any_state_do_nothing(string kind)
    {
        Attach(first, "A");

        Tick(kind);

        Assert.Empty(journal);
        Assert.Null(fsm.CurrentState);
    }

    [Fact]
    public void Change_exits_the_old_state_before_entering_the_new_one()
    {
        Attach(first, "A");
        Attach(first, "B");
        Attach(second, "C");
        fsm.Begin(1);

        fsm.ChangeToState(second);

        Assert.Equal(new[] { "A.Enter", "B.Enter", "A.Exit", "B.Exit", "C.Enter" }, journal);
        Assert.Same(second, fsm.CurrentState);
        Assert.Equal(2, fsm.GetCurrentState());
    }

    [Fact]
    public void Change_to_the_current_state_exits_and_reenters_it()
    {
        Attach(first, "A");
        Attach(first, "B");
        fsm.Begin(1);
        journal.Clear();

        // Changing to the state that is already current is not skipped: it runs a full exit and a
        // full enter.
        fsm.ChangeToState(first);

        Assert.Equal(new[] { "A.Exit", "B.Exit", "A.Enter", "B.Enter" }, journal);
    }

    [Fact]
    public void Change_from_an_enter_hook_nests_and_skips_the_later_enters()
    {
        var a = Attach(first, "A");
        Attach(first, "B");
        Attach(second, "C");
        // Has to be set before Begin, because Begin is what runs this enter hook.
        a.Enter = () =>
        {
            fsm.ChangeToState(second);
            journal.Add("A.Enter returns");
        };

        fsm.Begin(1);

        // B was never entered, yet it is exited; the new state is entered before A's hook returns.
        Assert.Equal(new[] { "A.Enter", "A.Exit", "B.Exit", "C.Enter", "A.Enter returns" }, journal);
        Assert.Same(second, fsm.CurrentState);
    }

    [Fact]
    public void Change_from_an_update_hook_ends_that_frames_pass()
    {
        var a = Attach(first, "A");
        Attach(first, "B");
        Attach(second, "C");
        fsm.Begin(1);
        a.Update = () => fsm.ChangeToState(second);
        journal.Clear();

        // In the first tick A's hook changes the state, so B gets no update and C is only entered.
        // C's first update comes with the second tick.
        fsm.Tick();
        fsm.Tick();

        Assert.Equal(new[] { "A.Update", "A.Exit", "B.Exit", "C.Enter", "C.Update" }, journal);
    }

    [Fact]
    public void Change_from_an_exit_hook_is_an_error_and_skips_the_remaining_exits()
    {
        var third = fsm.AddState(3)!;
        var a = Attach(first, "A");
        Attach(first, "B");
        Attach(second, "C");
        Attach(third, "D");
        fsm.Begin(1);
        // The inner change exits the first state again and so runs this same hook again. Without
        // the flag it would recurse without end.
        bool redirected = false;
        a.Exit = () =>
        {
            if (!redirected)
            {
                redirected = true;
                fsm.ChangeToState(third);
            }
        };
        journal.Clear();
        using var cap = Log.Capture();

        fsm.ChangeToState(second);

        // The inner change exits the state in full; the outer exit pass stops after A and the outer change
        // still lands where it was asked to.
        Assert.Equal(new[] { "A.Exit", "A.Exit", "B.Exit", "D.Enter", "C.Enter" }, journal);
        Assert.Contains((LogLevel.Error, "State cannont be changed on exit of the specified state"), cap.Lines);
        // The third state was entered on the way but the journal holds no D.Exit, so an action
        // there cannot count on its exit hook in this case.
        Assert.Same(second, fsm.CurrentState);
    }

    [Fact]
    public void Actions_added_during_a_pass_run_in_the_same_pass()
    {
        var a = Attach(first, "A");
        fsm.Begin(1);
        a.Update = () =>
        {
            // Limits the test to one added action, however often A is updated.
            if (first.GetActions().Count == 1)
            {
                Attach(first, "Late");
            }
        };
        journal.Clear();

        fsm.Tick();

        // The pass notices the list growing while it walks. "Late" has no Enter line, because it
        // joined after the state was entered.
        Assert.Equal(new[] { "A.Update", "Late.Update" }, journal);
    }

    [Fact]
    public void Action_removed_during_a_pass_shifts_the_later_ones_down()
    {
        var a = Attach(first, "A");
        var b = Attach(first, "B");
        var c = Attach(first, "C");
        fsm.Begin(1);
        // A removes itself: B moves into index 0, which the walk has already passed.
        a.Update = () => first.RemoveAction(a);
        journal.Clear();

        fsm.Tick();

        // The list goes from A, B, C to B, C while the walk is at index 0. The next index, 1, now
        // holds C, so B misses this one pass.
        Assert.Equal(new[] { "A.Update", "C.Update" }, journal);
        Assert.Equal(new FSMAction[] { b, c }, first.GetActions());
    }

    /// <summary>
    /// Maps a hook name to the machine's tick method that triggers it, so one test body covers all
    /// three kinds.
    /// </summary>
    private void Tick(string kind)
    {
        switch (kind)
        {
            case "Update":
                fsm.Tick();
                break;
            case "LateUpdate":
                fsm.LateTick();
                break;
            default:
                fsm.FixedTick();
                break;
        }
    }
}
