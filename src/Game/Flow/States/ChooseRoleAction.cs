using Game.Common.StateMachine;

namespace Game.Flow.States;

/// <summary>Shows the role choice popup; the popup itself moves the machine on.</summary>
public sealed class ChooseRoleAction : GameAction
{
    public ChooseRoleAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter() => gameManager.UiController.OpenPopupChooseRole();
}
