using Game.Session;

namespace Game.Pickups.Processors;

/// <summary>Coins and keys: the player's are paid into the profile at once; a computer character's change nothing.</summary>
public sealed class PlayerResourceProcessor : CollectibleResourceProcessor
{
    public const string Label = "collectible";

    public PlayerResourceProcessor(CollectibleResource resource, Collector collector)
        : base(resource, collector)
    {
        var owner = collector.Character;
        if (!owner.IsPlayer || GameSession.Find(owner.World) is not { } session)
        {
            return;
        }

        int whole = (int)MathF.Round(resource.Amount, MidpointRounding.ToEven);
        if (resource.CollectibleType == CollectibleType.Key)
        {
            session.Profile.AddKey(whole, Label);

            // Once per installation each: the first key sends both events together.
            if (session.Services.Local?.Analytics is { } analytics && session.Flow is { } flow)
            {
                analytics.LogLevelCollectKeyTheFirst(flow.CurrentLevel);
                analytics.LogLevelCollectKeyTheSecond(flow.CurrentLevel);
            }
        }
        else
        {
            session.Profile.AddGold(whole, Label);
        }

        collector.Context.ReportPaid(owner, resource.CollectibleType, whole);
    }
}
