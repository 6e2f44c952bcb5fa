using Game.Flow;

namespace Game.Characters.AI;

/// <summary>
/// The game manager's level-end event. The manager is bound on the first subscription and kept, so a handler
/// is removed from the same manager it was added to.
/// </summary>
public sealed class GameManagerLevelEnd : ILevelEndSource
{
    private GameManager? bound;

    public event Action<LevelResult>? OnLevelEnd
    {
        add
        {
            bound ??= GameManager.Instance;
            if (bound is not null)
            {
                bound.OnLevelEnd += value;
            }
        }

        remove
        {
            if (bound is not null)
            {
                bound.OnLevelEnd -= value;
            }
        }
    }
}
