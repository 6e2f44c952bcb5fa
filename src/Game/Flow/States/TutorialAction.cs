using Common.FSM;

namespace Game.Flow.States;

/// <summary>The first level's how-to-play screen; the screen moves the machine on at any key or touch.</summary>
public sealed class TutorialAction : GameAction
{
    public TutorialAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter() => gameManager.UiController.OpenTutorials();
}
