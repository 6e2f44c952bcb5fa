using Engine.UI;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>Invisibility and unseen for the rest of the level.</summary>
public sealed class InvisibleBonusUI : Bonus
{
    public const string Id = "invisible";

    public InvisibleBonusUI(UiContext context, UiNode parent, float y)
        : base(context, parent, "Invisible", CollectibleType.Invisible, y)
    {
    }

    public override string GetId() => Id;

    protected override void ApplyBonus()
    {
        if (PlayerCollector(Context) is { } collector)
        {
            // Endless grants: they last until the level ends, never as a timer of infinite length.
            collector.AddResource(new CollectibleResource(CollectibleType.Invisible, 1f, float.PositiveInfinity, 1));
            collector.AddResource(new CollectibleResource(CollectibleType.ReduceDetectRange, float.PositiveInfinity, -1f, 1));
        }

        Hide();
    }
}
