using System.Numerics;
using Game.Characters.AI;
using Game.Characters.Movement;

namespace Game.Characters.Showcase;

/// <summary>Who plays in the cast arena, and what they read. Arrays are in spawn order after the player.</summary>
public sealed record CastSceneOptions
{
    public Role PlayerRole { get; init; } = Role.Gorrow;

    public IReadOnlyList<Role> Seekers { get; init; } = new[] { Role.Sword, Role.Bat, Role.Hunter };

    public IReadOnlyList<Role> Hiders { get; init; } = new[] { Role.Bunny, Role.Huggy, Role.Mommy, Role.Daddy, Role.Blue, Role.Green, Role.Purple };

    public int DisplayLevel { get; init; } = 1;

    public bool CanAIAttack { get; init; } = true;

    public float AiDetectToChaseRange { get; init; } = MoverFactory.DefaultDetectToChaseRange;

    /// <summary>Where the end of the level is announced; none in a world without a game manager.</summary>
    public ILevelEndSource? LevelEnd { get; init; }

    /// <summary>The player's stick; none stands the player still.</summary>
    public IMoveInput? MoveInput { get; init; }

    public ITurnInput? TurnInput { get; init; }

    /// <summary>Where the weapon pickup stands.</summary>
    public Vector3 WeaponPickup { get; init; } = new(-9f, 0f, 5f);

    /// <summary>Adds the main camera following the player.</summary>
    public bool WithCamera { get; init; } = true;

    /// <summary>Level devices laid out in the arena (built as a level file's would be, behaviour apart).</summary>
    public IReadOnlyList<Game.Levels.DeviceDefinition> Devices { get; init; } = Array.Empty<Game.Levels.DeviceDefinition>();
}
