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
}
