/*
 * Starts the level and shows the role screen, then a timer moves the machine on: to the tutorial
 * on display level 1, to the countdown on later ones.
 */
using Engine.Diagnostics;
using Game.Characters;
using Game.Common.StateMachine;
using Game.PlayerData;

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
        var level = Level;
        // Runs before playerRole is read below, so the check sees the role as it stands once the
        // level has started.
        level?.StartLevel();
        gameManager.UiController.OpenUiShowRole();
        if (level?.playerRole == Role.Gorrow)
        {
            gameManager.UiController.SetEnableGorrowLen(true);
        }
    }

    public override void OnUpdate()
    {
        time += DeltaTime;
        // With frames of 0.5 s, time equals 2 on the fourth update and passes the test on the
        // fifth.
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
