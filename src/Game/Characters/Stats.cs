using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Game.Flow;
using Game.PlayerData;

namespace Game.Characters;

/// <summary>The player's bought upgrade levels. The three fields are the saved JSON members.</summary>
public sealed class Stats
{
    public const float SpeedIncreasePerLevel = 0.075f;
    public const float AtkSpeedIncreasePerLevel = 0.0025f;
    public const float SizeIncreasePerLevel = 0.01f;

    [JsonInclude] public int speed;
    [JsonInclude] public int atkSpeed;
    [JsonInclude] public int size;

    public enum Type
    {
        Speed = 0,
        AtkSpeed = 1,
        Size = 2,
    }

    /// <summary>Where <see cref="Save"/> goes; the data store sets it when it hands the record out.</summary>
    [JsonIgnore]
    public PlayerDataManager? Store { get; set; }

    public int GetStat(Type type)
    {
        switch (type)
        {
            case Type.Speed:
                return speed;
            case Type.AtkSpeed:
                return atkSpeed;
            case Type.Size:
                return size;
            default:
                LogUnknown(type);
                return 0;
        }
    }

    /// <summary>Speed: added units per second; AtkSpeed: attack animation multiplier; Size: unused.</summary>
    public float GetValue(Type type)
    {
        switch (type)
        {
            case Type.Speed:
                return speed * SpeedIncreasePerLevel;
            case Type.AtkSpeed:
                return 1f + atkSpeed * AtkSpeedIncreasePerLevel;
            case Type.Size:
                return size * SizeIncreasePerLevel;
            default:
                LogUnknown(type);
                return 0f;
        }
    }

    /// <summary>One more level, saved at once. Size is no longer sold, so it is refused.</summary>
    public void Upgrade(Type type)
    {
        switch (type)
        {
            case Type.Speed:
                speed++;
                break;
            case Type.AtkSpeed:
                atkSpeed++;
                break;
            case Type.Size:
                Log.Error("Size is not being used anymore. Please remove it!");
                return;
            default:
                LogUnknown(type);
                return;
        }

        Save();
    }

    public void Save()
    {
        if (Store is null)
        {
            Log.Warning("Stats has no data store to save to");
            return;
        }

        Store.SetStats(this);
    }

    private static void LogUnknown(Type type) => Log.Error("Stats type out of range (Parameter 'type'): " + (int)type);
}
