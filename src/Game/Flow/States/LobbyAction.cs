using Common.FSM;
using Game.Meta;

namespace Game.Flow.States;

public sealed class LobbyAction : GameAction
{
    public LobbyAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        gameManager.Sound.PlaySound(GameSound.Lobby);
        gameManager.UiController.ActiveMainLobby();
    }

    public override void OnExit() => gameManager.Sound.StopSound(GameSound.Lobby);
}
