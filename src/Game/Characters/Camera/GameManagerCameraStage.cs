using Engine.Core;
using Game.Flow;
using Game.Session;

namespace Game.Characters.Camera;

/// <summary>The game as the world's session runs it. Without a flow or a level it reads as the lobby, undecided.</summary>
public sealed class GameManagerCameraStage : ICameraStage
{
    private readonly World world;

    public GameManagerCameraStage(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    public GameState State => GameSession.Find(world)?.State ?? GameState.LOBBY;

    public LevelResult Result => Level?.Result ?? LevelResult.NotDecided;

    public Role PlayerRole => Level?.playerRole ?? Role.Freddy;

    private LevelManager? Level => GameSession.Find(world)?.Level;
}
