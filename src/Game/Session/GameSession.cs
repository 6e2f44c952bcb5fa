using Engine.Core;
using Game.Audio;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;
using Game.Services;

namespace Game.Session;

/// <summary>
/// The one game of a world: its services, the player's saved data, the flow once the main scene runs it, and
/// the world's character events. Everything the game shares is reached through here, so two worlds never share
/// anything and nothing of the game is static.
/// </summary>
public sealed class GameSession : WorldSystem
{
    private PlayerDataManager? playerData;
    private Profile? profile;
    private Stats? stats;

    public GameSession(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
    }

    /// <summary>The platform services (store, ads, analytics, remote configuration), shared by screens and game.</summary>
    public GameServices Services { get; }

    /// <summary>The screens, once a screen set is installed; a recorder until then.</summary>
    public IUiController Ui { get; set; } = new RecordingUiController();

    /// <summary>The sound player, once installed; a recorder until then.</summary>
    public ISoundManager Sound { get; set; } = new RecordingSoundManager();

    /// <summary>The one gateway to the saved keys of the player.</summary>
    public PlayerDataManager PlayerData => playerData ?? throw NotAttached();

    /// <summary>The wallet over the player data.</summary>
    public Profile Profile => profile ?? throw NotAttached();

    /// <summary>The player's upgrade levels, loaded once from the store.</summary>
    public Stats Stats
    {
        get => stats ?? throw NotAttached();
        set => stats = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The game manager running the flow, from the main scene's creation until it goes.</summary>
    public GameManager? Flow { get; internal set; }

    /// <summary>The flow's state; the lobby while no flow runs.</summary>
    public GameState State => Flow?.GameStateController?.CurrentGameState ?? GameState.LOBBY;

    /// <summary>The live level, or none (between levels and while one loads).</summary>
    public LevelManager? Level => Flow?.CurrentLevelManager;

    public bool IsLevelLoading => Flow?.IsLevelLoading ?? false;

    /// <summary>Kill, death and role changes of this world's characters.</summary>
    public CharacterEvents Events => CharacterContext.For(World).Events;

    /// <summary>Puts a session into the world; a world holds one.</summary>
    public static GameSession Install(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<GameSession>() is not null)
        {
            throw new InvalidOperationException("The world already has a game session");
        }

        return world.AddSystem(new GameSession(services));
    }

    /// <summary>The world's session; the world must have one (<see cref="Install"/>).</summary>
    public static GameSession Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<GameSession>() ?? throw new InvalidOperationException("The world has no game session; install one first");
    }

    /// <summary>The world's session, or none in a world that plays no game (bare character or combat worlds).</summary>
    public static GameSession? Find(World world) => world?.GetSystem<GameSession>();

    protected override void OnAttached()
    {
        playerData = new PlayerDataManager(Services.Store, World.Random);
        profile = new Profile(playerData);
        stats = playerData.GetStats();
    }

    private static InvalidOperationException NotAttached() => new("The game session is not in a world yet");
}
