/*
 * Sets up the baby's states, with the BabyState numbers as their ids, and switches between them by
 * those ids. NPC creates it, enters patrol through ChangeState and then ticks it each frame; only
 * patrol has an action with behaviour of its own.
 */
using Game.Common.StateMachine;

namespace Game.Characters.Baby;

/// <summary>The baby's own small machine on the shared framework: one state per <see cref="BabyState"/>, one action each.</summary>
public sealed class BabyFSM : FSM
{
    public BabyFSM(NPC npc)
        : base("NPC State Machine")
    {
        PatrolState = AddState((int)BabyState.PATROL)!;
        StandbyState = AddState((int)BabyState.STANDBY)!;
        HideState = AddState((int)BabyState.HIDE)!;
        CatchedState = AddState((int)BabyState.CATCHED)!;
        PatrolState.AddAction(new BabyPatrolAction(PatrolState, npc));
        StandbyState.AddAction(new BabyAction(StandbyState, npc));
        HideState.AddAction(new BabyAction(HideState, npc));
        CatchedState.AddAction(new BabyAction(CatchedState, npc));
    }

    public BabyState CurrentBabyState { get; private set; }

    public FSMState PatrolState { get; }

    public FSMState StandbyState { get; }

    public FSMState HideState { get; }

    public FSMState CatchedState { get; }

    /// <summary>
    /// The state must be one the constructor added, since the lookup result is used without a null
    /// check.
    /// </summary>
    public void ChangeState(BabyState state)
    {
        // Set before the switch, so code that runs during it already reads the new state.
        CurrentBabyState = state;
        ChangeToState(GetState((int)state)!);
    }
}
