using System.Numerics;

namespace Game.Characters;

/// <summary>Places a weapon pickup where a computer seeker died.</summary>
public interface IWeaponPickerSpawner
{
    void SpawnWeaponPicker(Role role, int weaponModelIndex, Vector3 position);
}
