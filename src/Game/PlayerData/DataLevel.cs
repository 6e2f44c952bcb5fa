using System.Text.Json.Serialization;
using Game.Flow;

namespace Game.PlayerData;

/// <summary>
/// The saved level progression. The public fields are the saved JSON members, so their names are part of
/// the save format; the properties are the code-facing view of the same values.
/// </summary>
public sealed class DataLevel
{
    [JsonInclude] public int level = 1;
    [JsonInclude] public LevelType levelType = LevelType.NormalLevel;

    /// <summary>Negative until the game manager has initialised the record on first run.</summary>
    [JsonInclude] public int levelCountToBonus = -1;

    [JsonInclude] public int bonusStepInterstitialIndex = -1;
    [JsonInclude] public int bonusLevelIndex;
    [JsonInclude] public int displayLevel = 1;
    [JsonInclude] public bool isKeyCollected;

    [JsonIgnore]
    public int Level { get => level; set => level = value; }

    [JsonIgnore]
    public LevelType LevelType { get => levelType; set => levelType = value; }

    [JsonIgnore]
    public int LevelCountToBonus { get => levelCountToBonus; set => levelCountToBonus = value; }

    [JsonIgnore]
    public int BonusStepInterstitialIndex { get => bonusStepInterstitialIndex; set => bonusStepInterstitialIndex = value; }

    [JsonIgnore]
    public int BonusLevelIndex { get => bonusLevelIndex; set => bonusLevelIndex = value; }

    [JsonIgnore]
    public int DisplayLevel { get => displayLevel; set => displayLevel = value; }

    [JsonIgnore]
    public bool IsKeyCollected { get => isKeyCollected; set => isKeyCollected = value; }

    /// <summary>Also the crash reporter's "level" key, so the shape stays fixed.</summary>
    public override string ToString() =>
        "level: " + level
        + ", levelType: " + levelType
        + ", levelCountToBonus: " + levelCountToBonus
        + ", bonusStepInterstitialIndex: " + bonusStepInterstitialIndex
        + ", bonusLevelIndex: " + bonusLevelIndex
        + ", displayLevel: " + displayLevel
        + ", isKeyCollected: " + (isKeyCollected ? "True" : "False");
}
