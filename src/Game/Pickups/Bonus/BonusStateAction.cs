using Game.Common.StateMachine;
using Game.Session;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>Slides the bonus buttons in as a countdown or revive begins, and out as the level ends.</summary>
public sealed class BonusStateAction : FSMAction
{
    private readonly GameSession session;
    private readonly bool isStart;

    public BonusStateAction(FSMState owner, GameSession session, bool isStart)
        : base(owner)
    {
        this.session = session ?? throw new ArgumentNullException(nameof(session));
        this.isStart = isStart;
    }

    public override void OnEnter()
    {
        if ((session.Ui as UiController)?.Bonus is not { } panel)
        {
            return;
        }

        if (isStart)
        {
            // The panel is offered from the countdown on, on the levels that have it.
            bool offered = (session.Flow?.DataLevel.DisplayLevel ?? 0) > 2;
            session.Ui.EnableBonusIngame(offered);
            panel.OnStart();
        }
        else
        {
            panel.OnEnd();
        }
    }
}
