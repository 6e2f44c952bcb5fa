using Engine.Core;
using Game.Characters;

namespace Game.Flow.Level;

/// <summary>
/// The level's weapon pickers as the level manager drives them: a timed first spawn after the start, and the
/// drops of dying computer seekers.
/// </summary>
public interface IWeaponPickerManager : IWeaponPickerSpawner
{
    /// <summary>Places the level's pickers in their areas.</summary>
    void Spawn();

    /// <summary>Entries of the level's picker list, gone ones included.</summary>
    int PickerCount { get; }

    /// <summary>A picker's place, or none for an entry that is gone.</summary>
    Transform? GetPicker(int index);
}
