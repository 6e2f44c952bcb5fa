using Game.Characters.Camera;
using Game.Flow;

namespace Game.Characters.Showcase;

/// <summary>The game as the camera sees it, set by hand: the showcase has no game manager to ask.</summary>
public sealed class CastCameraStage : ICameraStage
{
    public GameState State { get; set; } = GameState.IN_GAME;

    public LevelResult Result { get; set; } = LevelResult.NotDecided;

    public Role PlayerRole { get; set; } = Role.Gorrow;
}
