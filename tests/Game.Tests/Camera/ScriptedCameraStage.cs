/*
 * Lets a camera test set the game state, result and player role by hand, even between steps.
 */
using Game.Characters;
using Game.Characters.Camera;
using Game.Flow;

namespace Game.Tests.Camera;

internal sealed class ScriptedCameraStage : ICameraStage
{
    public GameState State { get; set; } = GameState.PRE_START_GAME;

    public LevelResult Result { get; set; } = LevelResult.NotDecided;

    public Role PlayerRole { get; set; } = Role.Freddy;
}
