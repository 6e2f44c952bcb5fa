using System.Collections;
using Engine.Core;
using Game.Characters;
using Game.Common.StateMachine;

namespace Game.Flow.States;

/// <summary>The first level's how-to-play screen; the screen moves the machine on at any key or touch.</summary>
public sealed class TutorialAction : GameAction
{
    /// <summary>Scaled seconds before the screen opens, so the camera's start move is seen first.</summary>
    public const float DelayBeforeScreen = 1.6f;

    private Routine? opening;

    public TutorialAction(GameManager gameManager, FSMState owner)
        : base(gameManager, owner)
    {
    }

    public override void OnEnter()
    {
        var level = Level;
        if (level?.playerRole == Role.Gorrow)
        {
            gameManager.UiController.SetEnableGorrowLen(true);
        }

        var player = level is null ? null : LevelCast.Player(level);
        LevelCast.StopMotion(player);
        LevelCast.FollowPlayer(gameManager, player);
        opening = gameManager.StartRoutine(OpenScreen());
    }

    public override void OnExit()
    {
        gameManager.StopRoutine(opening);
        opening = null;
        gameManager.UiController.CloseUiShowRole();
    }

    private IEnumerator OpenScreen()
    {
        yield return new WaitSeconds(DelayBeforeScreen);
        gameManager.UiController.ShowRotationPad(true);
        gameManager.UiController.SetJoystickEnabled(true);
        gameManager.UiController.OpenTutorials();
    }
}
