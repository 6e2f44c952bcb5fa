using Game.Common.StateMachine;

namespace Game.Characters.Baby;

/// <summary>A baby state's action that keeps the framework's defaults: standby, hide and caught do nothing yet.</summary>
public class BabyAction : FSMAction
{
    public BabyAction(FSMState owner, NPC npc)
        : base(owner) => Npc = npc;

    public NPC Npc { get; }
}
