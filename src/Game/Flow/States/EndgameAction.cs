using Common.FSM;
using Game.Common;

namespace Game.Flow.States;

/// <summary>The level is decided: controls freeze and the win or lose screen opens.</summary>
public sealed class EndgameAction : GameAction
{
    public EndgameAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        gameManager.UiController.SetJoystickEnabled(false);
        gameManager.PlayerDataManager.ClearListIdSkin();
        var result = Level?.Result ?? LevelResult.NotDecided;
        int gold = result == LevelResult.Win ? Constants.GOLD_WIN : 0;
        if (result == LevelResult.Lose)
        {
            gameManager.UiController.OpenUiLose();
            gameManager.Analytics.LogEvent("end_game_lose", new Dictionary<string, object> { ["level"] = gameManager.CurrentLevel });
        }
        else if (result == LevelResult.Win)
        {
            gameManager.UiController.OpenUiWin(gold);
            gameManager.Analytics.LogEvent("end_game_win", new Dictionary<string, object> { ["level"] = gameManager.CurrentLevel });
        }

        gameManager.Sound.PlayResult(result);
    }
}
