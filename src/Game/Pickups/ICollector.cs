using Game.Characters;
using Game.Pickups;

namespace Game.Pickups;

/// <summary>A character's pickup inventory, as the character and its readers see it.</summary>
public interface ICollector
{
    /// <summary>Summed amount of one resource currently held.</summary>
    float GetResource(CollectibleType type);

    /// <summary>Drops every resource.</summary>
    void Reset();

    /// <summary>Takes the nearest pickup in reach, once per frame.</summary>
    void Collect();
}
