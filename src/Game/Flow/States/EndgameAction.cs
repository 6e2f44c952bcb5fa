using System.Collections;
using Engine.Core;
using Game.Characters;
using Game.Common;
using Game.Common.StateMachine;
using Game.PlayerData;

namespace Game.Flow.States;

/// <summary>
/// The level is decided: controls freeze, the winners pose, the win or lose screen opens with the coins,
/// and on a time-out every exact-Gorrow character collapses one by one. Leaving restores what it changed.
/// </summary>
public sealed class EndgameAction : GameAction
{
    /// <summary>Scaled seconds between two collapsing seekers.</summary>
    public const float CollapseInterval = 0.1f;

    private readonly List<Character> zombiesKilled = new();

    // The runner only reads its length, so one wait serves every step of every collapse.
    private readonly WaitSeconds collapseWait = new(CollapseInterval);
    private Routine? gorrowFadeCoroutine;

    public EndgameAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    /// <summary>The seekers the time-out collapse struck down in this visit.</summary>
    public IReadOnlyList<Character> ZombiesKilled => zombiesKilled;

    /// <summary>Whether the time-out collapse is still walking the cast.</summary>
    public bool IsCollapsing => gorrowFadeCoroutine is { IsRunning: true };

    public override void OnEnter()
    {
        var ui = gameManager.UiController;
        ui.SetJoystickEnabled(false);
        ui.ShowRotationPad(false);
        ui.ShowCrosshair(false);
        gameManager.PlayerDataManager.ClearListIdSkin();
        ui.ShowGrabHandButton(false);
        ui.ShowLevelInfo(false);
        ui.ClosePopupCollectible();

        var level = Level;
        var result = level?.Result ?? LevelResult.NotDecided;
        int gold = 0;
        if (result == LevelResult.Win && level is not null)
        {
            gold = Constants.GOLD_WIN;
            PoseWinners(level);
        }

        ProcessWinLose(result, gold);
        gameManager.Sound.PlayResult(result);
        gorrowFadeCoroutine = gameManager.StartRoutine(GorrowFadeEndgame());
    }

    public override void OnUpdate()
    {
        var level = Level;
        if (level is null)
        {
            return;
        }

        if (level.Result == LevelResult.Lose)
        {
            bool collapsing = IsCollapsing;
            var all = LevelCast.Characters(level);
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.IsMissing() || !c.IsAlive)
                {
                    continue;
                }

                // The collapse must still be able to strike the exact Gorrows it has not reached yet.
                bool exempt = c.Role == Role.Freddy || (collapsing && c.Role == Role.Gorrow);
                if (!exempt)
                {
                    c.CanDie = false;
                }

                c.DoRoleAction();
            }
        }

        LevelCast.UpdateCollectibles(level);
        gameManager.UiController.UpdateLevelInfo();
    }

    public override void OnExit()
    {
        gameManager.UiController.ShowLevelInfo(false);
        StopCollapse();
        var level = Level;
        Character? player = null;
        if (level is not null)
        {
            player = LevelCast.Player(level);
            var all = LevelCast.Characters(level);
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsMissing() && c.IsAlive && c.Role != Role.Freddy)
                {
                    c.CanTurnToZombie = true;
                    c.SkinChanger?.SetZombie(false);
                }
            }
        }

        for (int i = 0; i < zombiesKilled.Count; i++)
        {
            var c = zombiesKilled[i];
            if (c.IsMissing())
            {
                continue;
            }

            c.Renew(true);

            // The player is revived into its own role; only computer seekers come back as Freddy.
            if (!ReferenceEquals(c, player) && !c.IsPlayer)
            {
                c.SetRole(Role.Freddy);
            }
        }

        zombiesKilled.Clear();
        LevelCast.SetCameraFollow(gameManager, false);
    }

    private void PoseWinners(LevelManager level)
    {
        bool seekerSide = EnumUti.IsGorrow(level.playerRole);
        var all = LevelCast.Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsMissing() || !c.IsAlive || EnumUti.IsGorrow(c.Role) != seekerSide)
            {
                continue;
            }

            LevelCast.TurnToPose(c);
            c.Collector.Reset();
            c.Victory();
            c.CanDie = false;
            c.CanKill = false;
            c.CanMove = false;
        }
    }

    private void ProcessWinLose(LevelResult result, int gold)
    {
        if (result == LevelResult.Lose)
        {
            gameManager.UiController.OpenUiLose();
            gameManager.Analytics.LogEvent(Game.Services.Analytics.Analytics.LevelLoseName(gameManager.CurrentLevel));
        }
        else if (result == LevelResult.Win)
        {
            gameManager.UiController.OpenUiWin(gold);
            if (gameManager.CurrentLevelManager?.Player is { } winner && !winner.IsMissing())
            {
                gameManager.SpawnEffWin(winner.Transform);
            }
            gameManager.Analytics.LogEvent(Game.Services.Analytics.Analytics.LevelWinName(gameManager.CurrentLevel));
        }
    }

    private void StopCollapse()
    {
        if (gorrowFadeCoroutine is not null)
        {
            gameManager.StopRoutine(gorrowFadeCoroutine);
            gorrowFadeCoroutine = null;
        }
    }

    private IEnumerator GorrowFadeEndgame()
    {
        zombiesKilled.Clear();
        var level = Level;
        if (level is null || level.gameTime > 0f)
        {
            yield break;
        }

        var all = LevelCast.Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsMissing() || c.Role != Role.Gorrow)
            {
                continue;
            }

            yield return collapseWait;

            // A level load tears the cast down under us; nothing here may touch it any more.
            if (gameManager.IsLevelLoading || c.IsMissing())
            {
                yield break;
            }

            if (c.Die(null))
            {
                LevelCast.SplashBlood(c);
                zombiesKilled.Add(c);
            }
        }
    }
}
