/*
 * Runs a level's live play, from the moment it is unpaused on entry until another state takes
 * over. OnEnter settles who can die and, from display level 3 on, places the pickups, which a
 * routine on the level then hides for a while. OnUpdate advances the clock first, then the cast,
 * then the pickups. The class requests no state change itself.
 */
using System.Collections;
using Engine.Core;
using Game.Audio;
using Game.Characters;
using Game.Common.StateMachine;
using Game.Meta;
using Game.PlayerData;

namespace Game.Flow.States;

/// <summary>Play: the level clock runs, every living actor and pickup acts once per frame.</summary>
public sealed class IngameAction : GameAction
{
    /// <summary>Scaled seconds the pickups stay hidden after play begins.</summary>
    public const float LazyCollectiblesSeconds = 10f;

    public IngameAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        var level = Level;
        var ui = gameManager.UiController;
        if (level is not null)
        {
            var all = LevelCast.Characters(level);
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                // A shield amount above 0 leaves CanDie and the barrier as they are; at 0 or below
                // the character becomes mortal and its barrier is switched off.
                if (!c.IsMissing() && c.IsAlive && c.Collector.GetResource(Pickups.CollectibleType.Shield) <= 0f)
                {
                    c.CanDie = true;
                    c.ProtectionBarrier?.SetActive(false);
                }
            }
        }

        int display = gameManager.DataLevel.DisplayLevel;
        ui.EnableBonusIngame(display > 2);
        if (display > 2 && level is not null)
        {
            LevelCast.SpawnCollectibles(level);
            // Spawning comes first because the routine hides what is in the level's pickup list.
            // Its handle is not kept, so OnExit does not cancel the wait.
            level.StartRoutine(LazyCollectibles(level));
        }

        gameManager.LoadBannerAds();
        if (level is not null)
        {
            level.IsPause = false;
            if (level.playerRole == Role.Gorrow)
            {
                ui.SetEnableGorrowLen(true);
            }
        }
    }

    public override void OnUpdate()
    {
        var level = Level;
        // Pausing skips the whole frame, so clock, actors and pickups stop together.
        if (level is null || level.IsPause)
        {
            return;
        }

        level.RunClock(DeltaTime);

        level.CheckTimeShowAdInter();
        gameManager.UiController.UpdateLevelInfo();
        var all = LevelCast.Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsMissing() && c.IsAlive)
            {
                c.DoRoleAction();
            }
        }

        LevelCast.UpdateCollectibles(level);
    }

    public override void OnExit()
    {
        gameManager.Sound.StopSound(GameSound.BGM);
        gameManager.UiController.EnableBonusIngame(false);
        gameManager.UiController.SetEnableGorrowLen(false);
    }

    private static IEnumerator LazyCollectibles(LevelManager level)
    {
        LevelCast.SetCollectiblesActive(level, false);
        yield return new WaitSeconds(LazyCollectiblesSeconds);
        LevelCast.SetCollectiblesActive(level, true);
    }
}
