using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Common;
using Game.Common.StateMachine;

namespace Game.Devices;

/// <summary>
/// Moves a zombie disabler's blocker to the Default layer (blocking everyone) while its state runs, and back
/// to the blocker's own layer when the state ends.
/// </summary>
public sealed class ObstacleHandler : FSMAction
{
    public ObstacleHandler(FSMState owner, Collider blocker, int blockerMask)
        : base(owner)
    {
        this.blocker = blocker;
        this.blockerMask = blockerMask;
        presence = blocker.GameObject.GetComponent<DisablerBlocker>();
    }

    private readonly Collider blocker;
    private readonly int blockerMask;
    private readonly DisablerBlocker? presence;

    public override void OnEnter()
    {
        if (!blocker.IsMissing())
        {
            blocker.GameObject.Layer = (int)Layer.Default;
            presence?.Follow();
        }
    }

    public override void OnExit()
    {
        if (blocker.IsMissing())
        {
            return;
        }

        // The mask names one layer; anything else has no single layer to go back to, so the blocker stays put.
        if (blockerMask <= 0 || (blockerMask & (blockerMask - 1)) != 0)
        {
            Log.Warning("Zombie disabler " + blocker.GameObject.Name + ": blocker mask " + blockerMask + " is not a single layer; its layer is left as it is");
            return;
        }

        blocker.GameObject.Layer = System.Numerics.BitOperations.Log2((uint)blockerMask);
        presence?.Follow();
    }
}
