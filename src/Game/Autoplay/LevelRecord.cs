using System.Globalization;
using Game.Characters;
using Game.Flow;

namespace Game.Autoplay;

/// <summary>One finished level as the bot played it: left through collect (won) or retry (lost), with the coins and keys its pickups paid the player.</summary>
public readonly record struct LevelRecord(int Index, int DisplayLevel, Role Role, LevelResult Result, float GameSeconds, int Kills, int Revives, int Coins = 0, int Keys = 0)
{
    /// <summary>The line printed for the level; fixed shape, read by the soak and kill scripts.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay level {Index}: display {DisplayLevel}, role {Role}, result {Result}, {GameSeconds:F1} s, kills {Kills}, revives {Revives}, coins {Coins}, keys {Keys}");
}
