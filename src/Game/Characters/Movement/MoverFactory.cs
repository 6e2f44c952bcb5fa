using Game.Characters.AI;
using Game.Flow;

namespace Game.Characters.Movement;

/// <summary>
/// Builds every character's <see cref="MoverFSM"/> and holds what its behaviours read: the player's inputs,
/// the running level and the level-end event. Install it as the characters' mover factory.
/// </summary>
public sealed class MoverFactory : IMoverFactory
{
    public const float DefaultDetectToChaseRange = 10f;

    public IMoveInput? MoveInput { get; set; }

    public ITurnInput? TurnInput { get; set; }

    /// <summary>The running level; none outside a level (no chases, no pickups, default patrol radii).</summary>
    public IAILevel? Level { get; set; }

    public ILevelEndSource? LevelEnd { get; set; }

    /// <summary>Seekers notice hiders closer than this; the game manager sets its setting here.</summary>
    public float AiDetectToChaseRange { get; set; } = DefaultDetectToChaseRange;

    public IMovable CreateMover(Character character, bool isPlayer) => new MoverFSM(character, this);
}
