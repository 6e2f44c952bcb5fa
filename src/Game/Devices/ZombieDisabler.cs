using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Common;
using Game.Common.StateMachine;
using Game.Session;

namespace Game.Devices;

/// <summary>
/// A trigger volume that is a death zone for the player and keeps anyone who enters it from ever turning into
/// a zombie. Its optional blocker blocks everyone during the pre-start and revive states.
/// </summary>
public sealed class ZombieDisabler : Behaviour, ITriggerListener
{
    private ObstacleHandler? preStartAction;
    private ObstacleHandler? reviveAction;
    private FSMState? preStartState;
    private FSMState? reviveState;

    public Collider? Blocker { get; set; }

    /// <summary>The blocker's layer outside those states, as a one-bit mask.</summary>
    public int BlockerMask { get; set; }

    /// <summary>Hooks the blocker's handlers onto the two states (the flow's, or a test's).</summary>
    public void Attach(FSMState preStart, FSMState revive)
    {
        ArgumentNullException.ThrowIfNull(preStart);
        ArgumentNullException.ThrowIfNull(revive);
        if (Blocker is null || preStartAction is not null)
        {
            return;
        }

        preStartState = preStart;
        reviveState = revive;
        preStartAction = new ObstacleHandler(preStart, Blocker, BlockerMask);
        reviveAction = new ObstacleHandler(revive, Blocker, BlockerMask);
        preStart.AddAction(preStartAction);
        revive.AddAction(reviveAction);
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Transform root = other.Transform.Root;
        if (!root.GameObject.CompareTag(Tags.Player))
        {
            return;
        }

        // Props and helpers can carry the tag too; only a character is acted on.
        Character? character = root.GameObject.GetComponent<Character>();
        if (character.IsMissing())
        {
            return;
        }

        if (character.IsPlayer)
        {
            character.Die(null);
        }

        character.CanTurnToZombie = false;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Start()
    {
        var flow = GameSession.Find(World)?.Flow?.GameStateController;
        if (flow is not null)
        {
            Attach(flow.prepareStartGameState, flow.reviveGameState);
        }
    }

    protected override void OnDestroy()
    {
        if (preStartAction is not null)
        {
            preStartState!.RemoveAction(preStartAction);
            reviveState!.RemoveAction(reviveAction!);
        }
    }
}
