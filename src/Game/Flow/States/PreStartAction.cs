/*
 * Holds the level in a countdown with the camera on the player, then hands over to IN_GAME.
 * OnEnter resets the timer and restricts the cast, OnUpdate lets the hiders and the player act
 * while time runs down, and OnExit lifts the restrictions whichever state follows. ReviveAction
 * derives from this class and loosens some limits after calling the base OnEnter, so that order
 * matters.
 */
using Engine.Core;
using Game.Audio;
using Game.Common;
using Game.Common.StateMachine;
using Game.Meta;

namespace Game.Flow.States;

/// <summary>The three-second countdown before play: nobody may kill and computer hiders stand blindfolded.</summary>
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
        var level = Level;
        var player = level is null ? null : LevelCast.Player(level);
        LevelCast.StopMotion(player);
        LevelCast.FollowPlayer(gameManager, player);
        gameManager.LoadBannerAds();
        gameManager.Sound.PlaySound(GameSound.BGM);
        gameManager.UiController.ShowRotationPad(true);
        gameManager.UiController.SetJoystickEnabled(true);
        gameManager.UiController.ShowGrabHandButton(false);
        gameManager.UiController.ShowLevelInfo(true);
        gameManager.UiController.InitLevelInfo();
        timeCountDownLeft = timeCountDown;
        gameManager.UiController.SetupCountdown();
        SetBlindfolded(true);
    }

    public override void OnUpdate()
    {
        // The test is strictly below zero: with frames of 0.5 s the timer reaches 0 on the sixth
        // update and the state changes on the seventh.
        timeCountDownLeft -= DeltaTime;
        if (timeCountDownLeft < 0f)
        {
            // The exit and the next state's enter run now; this frame's actors still act below.
            gameManager.GameStateController.ChangeState(GameState.IN_GAME);
        }

        var level = Level;
        if (level is null)
        {
            return;
        }

        var all = LevelCast.Characters(level);
        var player = LevelCast.Player(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Computer seekers get no turn during the countdown. The player is skipped here and
            // acts after the loop, so it acts once a frame on either side.
            if (!c.IsMissing() && !ReferenceEquals(c, player) && !EnumUti.IsGorrow(c.Role))
            {
                c.DoRoleAction();
            }
        }

        if (!player.IsMissing())
        {
            player!.DoRoleAction();
        }

        LevelCast.UpdateCollectibles(level);
    }

    public override void OnExit() => SetBlindfolded(false);

    private void SetBlindfolded(bool isBlindfolded)
    {
        var level = Level;
        if (level is null)
        {
            return;
        }

        var all = LevelCast.Characters(level);
        var player = LevelCast.Player(level);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsMissing())
            {
                continue;
            }

            if (!EnumUti.IsGorrow(c.Role))
            {
                // A hiding player gets the pose too but keeps CanMove; a computer hider gets
                // CanMove false, then true again on exit. Seekers' CanMove is left untouched.
                LevelCast.SetBlindfold(c, isBlindfolded);
                c.CanMove = !isBlindfolded || ReferenceEquals(c, player);
            }

            c.CanKill = !isBlindfolded;
        }
    }
}
