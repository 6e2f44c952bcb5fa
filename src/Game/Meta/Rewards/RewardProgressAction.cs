using Game.Common.StateMachine;
using Game.Flow;
using Game.Flow.States;
using Game.Session;
using Game.UI;

namespace Game.Meta.Rewards;

/// <summary>A won level moves the bar toward the next reward and shows it over the win screen.</summary>
public sealed class RewardProgressAction : GameAction
{
    public RewardProgressAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        if (Level?.Result != LevelResult.Win)
        {
            return;
        }

        var session = GameSession.Of(gameManager.World);
        var rules = RewardsFeature.Rules(session);
        bool due = rules.LevelWon();
        if (session.Ui is UiController ui)
        {
            ui.Screen<PopupRewardProgress>().Open(rules, due);
        }
    }
}
