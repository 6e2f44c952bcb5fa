using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>
/// A level's pair of grab hands on the player's view, thrown by the grab left and right in turn.
/// </summary>
public sealed class GrabHandTrigger : PlayerHandsBinding
{
    private bool useLeft = true;

    public GrabHand? GrabHandLeft { get; private set; }

    public GrabHand? GrabHandRight { get; private set; }

    /// <summary>Grabs with the next hand unless it is out; true when a grab started.</summary>
    public bool Press()
    {
        GrabHand? hand = useLeft ? GrabHandLeft : GrabHandRight;
        if (hand is null || !hand.Active())
        {
            return false;
        }

        useLeft = !useLeft;
        return true;
    }

    public void ResetGrabHand()
    {
        GrabHandLeft?.ResetHand();
        GrabHandRight?.ResetHand();
    }

    protected override void Grab() => Press();

    // The hands go home as they leave the view.
    protected override void ShowHands(bool shown)
    {
        if (GrabHandLeft.IsMissing() || GrabHandLeft.GameObject.ActiveSelf == shown)
        {
            return;
        }

        if (!shown)
        {
            ResetGrabHand();
        }

        GrabHandLeft.GameObject.SetActive(shown);
        if (!GrabHandRight.IsMissing())
        {
            GrabHandRight.GameObject.SetActive(shown);
        }
    }

    protected override void Mount(Character player, Transform view)
    {
        GrabHandLeft = GrabHandLooks.Build(World, view, player, new Vector3(-0.5f, -0.36f, -1.1f), left: true);
        GrabHandRight = GrabHandLooks.Build(World, view, player, new Vector3(0.5f, -0.36f, -1.1f), left: false);
        GrabHandLeft.Aim = view;
        GrabHandRight.Aim = view;
    }

    protected override void Unmount()
    {
        if (!GrabHandLeft.IsMissing())
        {
            World.Destroy(GrabHandLeft.GameObject);
        }

        if (!GrabHandRight.IsMissing())
        {
            World.Destroy(GrabHandRight.GameObject);
        }

        GrabHandLeft = null;
        GrabHandRight = null;
    }
}
