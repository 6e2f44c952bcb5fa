using Engine.Core;
using Game.Audio;
using Game.Common;
using Game.Common.StateMachine;
using Game.Meta;
using Game.PlayerData;

namespace Game.Flow.States;

/// <summary>Back into play after a loss: the player is revived, then the same countdown runs.</summary>
public sealed class ReviveAction : PreStartAction
{
    public ReviveAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        var ui = gameManager.UiController;
        gameManager.Sound.PlaySound(GameSound.BGM);
        ui.ShowCrosshair(true);
        var level = Level;
        var player = level is null ? null : LevelCast.Player(level);
        if (!player.IsMissing())
        {
            player!.Revive();

            // Back on its feet where it fell, perhaps against a wall: the countdown looks out over the level.
            gameManager.MainCamera?.FaceMostOpenWay(player);
        }

        base.OnEnter();
        LevelCast.SetCameraFollow(gameManager, true);
        ui.EnableBonusIngame(gameManager.DataLevel.DisplayLevel > 2);
        if (level is null)
        {
            return;
        }

        // After the countdown's blindfold, everyone may move again: only killing waits for the countdown.
        var all = LevelCast.Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsMissing())
            {
                continue;
            }

            c.GameObject.SetActive(true);
            c.CanMove = true;
            if (EnumUti.IsGorrow(c.Role))
            {
                c.CanDie = true;
            }
        }

        level.Revive();
        ui.ShowLevelInfo(true);

        // The panel was set up before the recount; the countdown shows the sides as they stand now.
        ui.UpdateLevelInfo();
        ui.ShowGrabHandButton(false);
    }

    public override void OnExit()
    {
        base.OnExit();
        gameManager.UiController.EnableBonusIngame(false);
    }
}
