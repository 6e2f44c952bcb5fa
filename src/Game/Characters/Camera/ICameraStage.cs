using Game.Flow;

namespace Game.Characters.Camera;

/// <summary>What the camera reads of the running game to choose its third-person framing.</summary>
public interface ICameraStage
{
    GameState State { get; }

    /// <summary>The level's result; decided levels get the pull-back.</summary>
    LevelResult Result { get; }

    Role PlayerRole { get; }
}
