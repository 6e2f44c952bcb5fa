using Game.Characters;

namespace Game.Pickups;

/// <summary>Makes the inventory a character owns from its creation on.</summary>
public interface ICollectorFactory
{
    ICollector CreateCollector(Character owner);
}
