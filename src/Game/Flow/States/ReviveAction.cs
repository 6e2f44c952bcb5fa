using Common.FSM;
using Game.Meta;

namespace Game.Flow.States;

/// <summary>Back into play after a loss: the level is revived, then the same countdown runs.</summary>
public sealed class ReviveAction : PreStartAction
{
    public ReviveAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        gameManager.Sound.PlaySound(GameSound.BGM);
        base.OnEnter();
        Level?.Revive();
    }
}
