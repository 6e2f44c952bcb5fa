using Game.Flow;

namespace Game.Characters.Camera;

/// <summary>The game as the game manager runs it. Without a game manager or a level it reads as the lobby, undecided.</summary>
public sealed class GameManagerCameraStage : ICameraStage
{
    public static GameManagerCameraStage Shared { get; } = new();

    public GameState State => GameManager.Instance?.GameStateController?.CurrentGameState ?? GameState.LOBBY;

    public LevelResult Result => Level?.Result ?? LevelResult.NotDecided;

    public Role PlayerRole => Level?.playerRole ?? Role.Freddy;

    private static LevelManager? Level => GameManager.Instance?.CurrentLevelManager;
}
