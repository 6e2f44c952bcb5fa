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
        gameManager.Sound.PlaySound(GameSound.Lobby);
        gameManager.UiController.ActiveMainLobby();
        if (gameManager.Profile.GetKey() >= KeysForChest)
        {
            gameManager.UiController.OpenPopupChestKey(gameManager.PlayerDataManager.GetCurrentIndexRewardEndGame());
        }
    }

    public override void OnExit() => gameManager.Sound.StopSound(GameSound.Lobby);
}
