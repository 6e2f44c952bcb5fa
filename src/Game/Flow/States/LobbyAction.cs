using Game.Audio;
using Game.Common.StateMachine;
using Game.Meta;
using Game.PlayerData;

namespace Game.Flow.States;

/// <summary>The level is loaded and waits for play; three keys open the chest popup.</summary>
public sealed class LobbyAction : GameAction
{
    public const int KeysForChest = 3;

    public LobbyAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        ClearPlay();
        gameManager.Sound.PlaySound(GameSound.Lobby);
        gameManager.UiController.ActiveMainLobby();
        if (gameManager.Profile.GetKey() >= KeysForChest)
        {
            gameManager.UiController.OpenPopupChestKey(gameManager.PlayerDataManager.GetCurrentIndexRewardEndGame());
        }
    }

    public override void OnExit() => gameManager.Sound.StopSound(GameSound.Lobby);

    /// <summary>
    /// A level left from the pause menu comes here straight from play, without the end of a level that
    /// normally puts the play view away: the panel, the aim, the turning pad and the camera's hold on the
    /// player (who is back in the pool) all go, so the lobby shows its own view of the new level.
    /// </summary>
    private void ClearPlay()
    {
        var ui = gameManager.UiController;
        ui.ShowLevelInfo(false);
        ui.ShowCrosshair(false);
        ui.ShowRotationPad(false);
        ui.SetJoystickEnabled(false);
        ui.ShowGrabHandButton(false);
        ui.SetEnableGorrowLen(false);
        ui.EnableBonusIngame(false);
        LevelCast.SetCameraFollow(gameManager, false);
    }
}
