using System.Numerics;
using Game.Characters;
using Game.Flow;

namespace Game.Levels;

/// <summary>
/// One level as read from its file: its look, the level manager's settings and everything placed in it.
/// Immutable; the scene built from it holds the live state.
/// </summary>
public sealed record LevelDefinition
{
    /// <summary>Default size of the playing area.</summary>
    public const float DefaultMapSize = 48.62f;

    /// <summary>Spawn points a level needs beyond its plan: a seeker player may bring up to three extra hiders.</summary>
    public const int ExtraSpawnPoints = 3;

    public string Name { get; init; } = "";

    /// <summary>The file the level came from, as named in its issues.</summary>
    public string File { get; init; } = "";

    /// <summary>SHA-256 of the file's text (hex), set by the loader: the key of the level's cached navigation mesh.</summary>
    public string ContentHash { get; internal set; } = "";

    public LevelTheme Theme { get; init; } = new();

    public Vector3 MapCenter { get; init; }

    public float MapSize { get; init; } = DefaultMapSize;

    public float MinDistance { get; init; } = 10f;

    public float LevelTime { get; init; } = 60f;

    public float AIDelayAttackTime { get; init; } = 0.2f;

    public bool CanAIAttack { get; init; } = true;

    /// <summary>The player gets a pair of grab hands on its camera in this level.</summary>
    public bool GrabHands { get; init; }

    /// <summary>The player gets a pair of pointing hands on its camera, darted by the grab; not with grab hands.</summary>
    public bool HandController { get; init; }

    public IReadOnlyList<CharacterProperty> CharacterProperty { get; init; } = Array.Empty<CharacterProperty>();

    public bool IsForcePlayerRole { get; init; }

    public Role PlayerRole { get; init; } = Role.Freddy;

    /// <summary>Set on tutorial levels: the role the tutorial's level manager forces on the player.</summary>
    public Role? TutorialPlayerRole { get; init; }

    public LevelDifficulty? OverrideLevelDifficulty { get; init; }

    public MapCameraPose? MapCamera { get; init; }

    public IReadOnlyList<FloorDefinition> Floors { get; init; } = Array.Empty<FloorDefinition>();

    public IReadOnlyList<WallDefinition> Walls { get; init; } = Array.Empty<WallDefinition>();

    public IReadOnlyList<RoomDefinition> Rooms { get; init; } = Array.Empty<RoomDefinition>();

    public IReadOnlyList<DoorDefinition> Doors { get; init; } = Array.Empty<DoorDefinition>();

    public IReadOnlyList<PropDefinition> Props { get; init; } = Array.Empty<PropDefinition>();

    public IReadOnlyList<BreakableDefinition> Breakables { get; init; } = Array.Empty<BreakableDefinition>();

    public IReadOnlyList<CharacterPosition> CharacterPositions { get; init; } = Array.Empty<CharacterPosition>();

    public IReadOnlyList<CollectibleSpawnerDefinition> CollectibleSpawners { get; init; } = Array.Empty<CollectibleSpawnerDefinition>();

    public float WeaponPickerTimeRespawn { get; init; } = 10f;

    public IReadOnlyList<CharacterProperty> WeaponPickerRoles { get; init; } = Array.Empty<CharacterProperty>();

    public IReadOnlyList<WeaponPickerAreaDefinition> WeaponPickerAreas { get; init; } = Array.Empty<WeaponPickerAreaDefinition>();

    public IReadOnlyList<DeviceDefinition> Devices { get; init; } = Array.Empty<DeviceDefinition>();

    public IReadOnlyList<NpcDefinition> Npcs { get; init; } = Array.Empty<NpcDefinition>();

    /// <summary>Faces popping up near the player; none when the file does not ask for them.</summary>
    public FloatingHeadsDefinition? FloatingHeads { get; init; }

    public bool IsTutorial => TutorialPlayerRole is not null;

    /// <summary>Characters the spawn plan brings, before any extra hiders.</summary>
    public int SpawnPlanTotal
    {
        get
        {
            int total = 0;
            foreach (var p in CharacterProperty)
            {
                total += p.Amount;
            }

            return total;
        }
    }

    /// <summary>Spawn points the level should offer so that no cast ever shrinks.</summary>
    public int RequiredSpawnPoints => IsTutorial ? CharacterPositions.Count : SpawnPlanTotal + ExtraSpawnPoints;

    /// <summary>The camera pose for the lobby view: the file's, or high above the map looking down at its centre.</summary>
    public MapCameraPose LobbyCamera =>
        MapCamera ?? new MapCameraPose(MapCenter + new Vector3(0f, MapSize * 0.55f, MapSize * 0.55f), MapCenter);
}
