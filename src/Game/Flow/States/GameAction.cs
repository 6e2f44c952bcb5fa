using Game.Common.StateMachine;

namespace Game.Flow.States;

/// <summary>Base of the game-flow actions: each keeps the game manager that made it.</summary>
public abstract class GameAction : FSMAction
{
    protected GameAction(GameManager gameManager, FSMState owner)
        : base(owner) => this.gameManager = gameManager;

    protected readonly GameManager gameManager;

    protected LevelManager? Level => gameManager.CurrentLevelManager;

    protected float DeltaTime => gameManager.World.Time.DeltaTime;
}
