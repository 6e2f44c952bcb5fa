/*
 * Tells which list of the level a LevelMarker's index counts in.
 */
namespace Game.Levels;

public enum LevelMarkerKind
{
    SpawnPoint,
    WeaponPickerArea,
    CollectibleSpawner,
    Device,
}
