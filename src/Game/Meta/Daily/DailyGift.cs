using System.Text.Json.Serialization;
using Game.PlayerData;

namespace Game.Meta.Daily;

/// <summary>The gift box's saved record: the (UTC) moments of the openings of this cycle and how many there were.</summary>
public sealed class DailyGift
{
    public const string Key = "DailyGift";

    [JsonInclude] public SerializeDateTime firstOpen = new();
    [JsonInclude] public SerializeDateTime secondOpen = new();
    [JsonInclude] public SerializeDateTime thirdOpen = new();

    /// <summary>Openings in the current cycle, 0 to 3.</summary>
    [JsonInclude] public int OpenTime;
}
