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
            int level = session.Flow?.DataLevel.DisplayLevel ?? 0;
            string first = session.Profile.GetKey() <= 1 ? "collect_first_key_lvl_" : "collect_second_key_lvl_";
            session.Services.Analytics.LogEvent(first + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            session.Profile.AddGold(whole, Label);
        }

        collector.Context.ReportPaid(owner, resource.CollectibleType, whole);
    }
}
