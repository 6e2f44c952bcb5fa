using Common.FSM;
using Engine.Diagnostics;

namespace Game.Flow.States;

/// <summary>Builds the cast and announces the player's role for two seconds.</summary>
public sealed class ShowRoleAction : GameAction
{
    public const float timeShowRole = 2f;

    private float time;

    public ShowRoleAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        time = 0f;
        Level?.StartLevel();
        gameManager.UiController.OpenUiShowRole();
    }

    public override void OnUpdate()
    {
        time += DeltaTime;
        if (time > timeShowRole)
        {
            time = 0f;
            gameManager.GameStateController.ChangeState(gameManager.DataLevel.DisplayLevel > 1 ? GameState.PRE_START_GAME : GameState.TUTORIAL);
        }
    }

    public override void OnExit()
    {
        Log.Info("ShowRole");
        gameManager.UiController.CloseUiShowRole();
    }
}
