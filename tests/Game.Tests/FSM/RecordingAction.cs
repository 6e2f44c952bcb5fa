/*
 * Serves the state machine tests as a probe: each hook adds a line to a journal that several
 * actions can share, which makes the order across actions visible. The enter, update and exit
 * hooks then run their callback, if one is set, so a test can change the machine from inside a
 * pass.
 */
using Game.Common.StateMachine;

namespace Game.Tests.FSM;

/// <summary>Writes "name.Hook" into a shared journal and runs an optional callback per hook.</summary>
internal sealed class RecordingAction : FSMAction
{
    private readonly string name;
    private readonly List<string> journal;

    public RecordingAction(FSMState owner, string name, List<string> journal)
        : base(owner)
    {
        this.name = name;
        this.journal = journal;
    }

    public Action? Enter { get; set; }

    public Action? Update { get; set; }

    public Action? Exit { get; set; }

    public override void OnEnter()
    {
        // Written before the callback runs, so whatever a nested state change writes comes after
        // this line.
        journal.Add(name + ".Enter");
        Enter?.Invoke();
    }

    public override void OnUpdate()
    {
        journal.Add(name + ".Update");
        Update?.Invoke();
    }

    public override void OnLateUpdate() => journal.Add(name + ".LateUpdate");

    public override void OnFixedUpdate() => journal.Add(name + ".FixedUpdate");

    public override void OnExit()
    {
        journal.Add(name + ".Exit");
        Exit?.Invoke();
    }

    /// <summary>
    /// The machine's warnings name an action by this text, which lets tests expect the given name
    /// in a message.
    /// </summary>
    public override string ToString() => name;
}
