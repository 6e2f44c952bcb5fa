/*
 * Checks the order in which a mover's state machine asks transitions, switches behaviours and
 * moves, and how it passes on their events. Machine builds one over three recording behaviours,
 * and scripted transitions answer as told. Both write to one shared log, so a test calls Move and
 * compares the whole sequence as text. The level is there to supply a real character as owner; no
 * test steps it, so the log holds only what the tests cause.
 */
using System.Numerics;
using Game.Characters;
using Game.Characters.Movement;

namespace Game.Tests.Movement;

public sealed class MoverFSMTests : IDisposable
{
    private readonly MoverWorld level = new();
    private readonly List<string> log = new();
    private readonly Character owner;

    public MoverFSMTests() => owner = level.Spawn(Role.Freddy, Vector3.Zero);

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The flags are the answers of A&gt;B and A&gt;C, followed by the log that a single Move must
    /// leave.
    /// </summary>
    public static TheoryData<bool, bool, string> Fulfilled => new()
    {
        { false, false, "ask A>B, ask A>C, move A" },
        { true, false, "ask A>B, exit A, start B, move B" },

        // Once the first fires the second is not even asked.
        { true, true, "ask A>B, exit A, start B, move B" },
        { false, true, "ask A>B, ask A>C, exit A, start C, move C" },
    };

    [Theory]
    [MemberData(nameof(Fulfilled))]
    public void TransitionsAreAskedInOrderBeforeTheChosenBehaviourMovesThatFrame(bool toB, bool toC, string expected)
    {
        var (fsm, a, b, c) = Machine();
        a.Transitions.Add(new Scripted("A>B", a, b, log, toB));
        a.Transitions.Add(new Scripted("A>C", a, c, log, toC));

        fsm.Move();

        Assert.Equal(expected, string.Join(", ", log));
        // The last entry names the behaviour that moved, which must also be the active one: a log
        // ending in "move C" falls through to c.
        Assert.Same(log[^1] switch { "move A" => a, "move B" => b, _ => c }, fsm.ActiveMoveBehaviour);
    }

    [Fact]
    public void StartsInTheFirstBehaviourWithoutItsStartHookAndStaysUntilATransitionFires()
    {
        var (fsm, a, b, _) = Machine();
        var gate = new Scripted("A>B", a, b, log, false);
        a.Transitions.Add(gate);
        // Never fires, but its "ask B>A" entry shows that once B is active its own transitions are
        // asked and A's no longer are.
        b.Transitions.Add(new Scripted("B>A", b, a, log, false));

        Assert.Same(a, fsm.ActiveMoveBehaviour);
        fsm.Move();
        fsm.Move();
        // Opened between the second and third Move, so the switch must come on the third, and B
        // already moves in that same call.
        gate.Answer = true;
        fsm.Move();
        fsm.Move();

        Assert.Equal(
            "ask A>B, move A, ask A>B, move A, ask A>B, exit A, start B, move B, ask B>A, move B",
            string.Join(", ", log));
    }

    [Fact]
    public void BehaviourEventsAreRaisedByTheMoverUntilItIsDisposed()
    {
        var (fsm, a, b, _) = Machine();
        var heard = new List<string>();
        fsm.OnMoving += c => heard.Add("moving " + c.Role);
        fsm.OnStandingStill += c => heard.Add("still " + c.Role);

        a.Report(true);
        // B is not the active behaviour, yet its report must be heard: the mover listens to those
        // it was given, not only to the current one.
        b.Report(false);
        fsm.Dispose();
        // After disposal neither a report nor a Move may have an effect, so the list keeps its two
        // entries and the log gets no "move A".
        a.Report(true);
        fsm.Move();

        Assert.Equal(new[] { "moving Freddy", "still Freddy" }, heard);
        Assert.True(a.Released && b.Released);
        Assert.DoesNotContain("move A", log);
    }

    /// <summary>
    /// A comes first in the array and is therefore the starting behaviour. The three are returned
    /// as well, so tests can attach transitions and compare instances.
    /// </summary>
    private (MoverFSM Fsm, Recording A, Recording B, Recording C) Machine()
    {
        var a = new Recording("A", owner, log);
        var b = new Recording("B", owner, log);
        var c = new Recording("C", owner, log);
        return (new MoverFSM(owner, new MoveBehaviour[] { a, b, c }), a, b, c);
    }

    private sealed class Recording : MoveBehaviour
    {
        private readonly string name;
        private readonly List<string> log;

        public Recording(string name, Character owner, List<string> log)
            : base(owner)
        {
            this.name = name;
            this.log = log;
        }

        public bool Released { get; private set; }

        /// <summary>
        /// The next position is where the character already stands, so these behaviours ask for no
        /// movement.
        /// </summary>
        public override Vector3 GetNextPosition() => Character.Transform.Position;

        public override void Move()
        {
            base.Move();
            log.Add("move " + name);
        }

        public override void OnStart() => log.Add("start " + name);

        public override void OnExit() => log.Add("exit " + name);

        public override void Release() => Released = true;

        /// <summary>
        /// Lets a test set off the moving or standing event directly, without a Move and its log
        /// entry.
        /// </summary>
        public void Report(bool moving) => SetMovingState(moving);
    }

    private sealed class Scripted : Transition
    {
        private readonly string name;
        private readonly List<string> log;

        public Scripted(string name, CharacterBehaviour start, CharacterBehaviour end, List<string> log, bool answer)
            : base(start, end)
        {
            this.name = name;
            this.log = log;
            Answer = answer;
        }

        public bool Answer { get; set; }

        /// <summary>
        /// Logs before answering, so a refused transition still leaves an entry and one that was
        /// never asked is missing from the log.
        /// </summary>
        public override bool IsConditionFullfilled()
        {
            log.Add("ask " + name);
            return Answer;
        }
    }
}
