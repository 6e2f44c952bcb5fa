using Common.FSM;
using Game.Meta;

namespace Game.Flow.States;

/// <summary>The three-second countdown before play.</summary>
public class PreStartAction : GameAction
{
    public const float timeCountDown = 3f;

    protected float timeCountDownLeft;

    public PreStartAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public float TimeCountDownLeft => timeCountDownLeft;

    public override void OnEnter()
    {
        gameManager.LoadBannerAds();
        gameManager.Sound.PlaySound(GameSound.BGM);
        gameManager.UiController.SetJoystickEnabled(true);
        timeCountDownLeft = timeCountDown;
    }

    public override void OnUpdate()
    {
        timeCountDownLeft -= DeltaTime;
        if (timeCountDownLeft < 0f)
        {
            gameManager.GameStateController.ChangeState(GameState.IN_GAME);
        }
    }
}
