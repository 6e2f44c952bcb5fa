/*
 * Passes level-end subscriptions straight through to the game manager's own event, so this object
 * keeps no handler list and a handler added here must also be removed.
 */
using Game.Flow;

namespace Game.Characters.AI;

/// <summary>The game manager's level-end event, for computer movers.</summary>
public sealed class GameManagerLevelEnd : ILevelEndSource
{
    private readonly GameManager manager;

    public GameManagerLevelEnd(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this.manager = manager;
    }

    public event Action<LevelResult>? OnLevelEnd
    {
        add => manager.OnLevelEnd += value;
        remove => manager.OnLevelEnd -= value;
    }
}
