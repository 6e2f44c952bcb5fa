using Game.Flow;

namespace Game.Characters.AI;

/// <summary>Where the end of a level is announced (the game manager).</summary>
public interface ILevelEndSource
{
    event Action<LevelResult>? OnLevelEnd;
}
