using System.Numerics;
using Game.Combat;

namespace Game.Characters;

/// <summary>Places a weapon pickup where a computer seeker died.</summary>
public interface IWeaponPickerSpawner
{
    /// <summary>False when the level holds all the pickups it allows, or none of the role.</summary>
    bool CanSpawn(Role role);

    /// <summary>A pickup showing a new model of the role's model <paramref name="weaponModelIndex"/>.</summary>
    void SpawnWeaponPicker(Role role, int weaponModelIndex, Vector3 position);

    /// <summary>A pickup showing <paramref name="model"/>, the very one the dead seeker held.</summary>
    WeaponPicker? SpawnWeaponPicker(Role role, WeaponUser? model, Vector3 position);
}
