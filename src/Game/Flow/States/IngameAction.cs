using Common.FSM;
using Game.Meta;

namespace Game.Flow.States;

/// <summary>Play: the level clock runs and the level is checked for its result.</summary>
public sealed class IngameAction : GameAction
{
    public IngameAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        gameManager.LoadBannerAds();
        if (Level is { } level)
        {
            level.IsPause = false;
        }
    }

    public override void OnUpdate()
    {
        var level = Level;
        if (level is null || level.IsPause)
        {
            return;
        }

        level.gameTime -= DeltaTime;
        if (level.gameTime < 0f)
        {
            level.gameTime = 0f;
            level.CheckGameResult(false);
        }

        level.CheckTimeShowAdInter();
    }

    public override void OnExit() => gameManager.Sound.StopSound(GameSound.BGM);
}
