/*
 * Offers a one-press stealth grant, given through the player's collector, after which the button
 * hides.
 */
using Engine.UI;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>The stealth box for the rest of the level.</summary>
public sealed class StealthUI : Bonus
{
    public const string Id = "stealth";

    public StealthUI(UiContext context, UiNode parent, float y)
        : base(context, parent, "Stealth", CollectibleType.Stealth, y)
    {
    }

    public override string GetId() => Id;

    protected override void ApplyBonus()
    {
        // With no collector nothing is granted, yet the button still hides below.
        PlayerCollector(Context)?.AddResource(new CollectibleResource(CollectibleType.Stealth, 1f, -1f, 1));
        Hide();
    }
}
