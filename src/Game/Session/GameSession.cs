using Engine.Core;
using Game.Audio;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;
using Game.Services;

namespace Game.Session;

/// <summary>
/// The one game of a world: its services, the player's saved data, the features plugged in and what they
/// registered, the flow once the main scene runs it, and the world's character events. Everything the game
/// shares is reached through here, so two worlds never share anything and nothing of the game is static.
/// </summary>
public sealed class GameSession : WorldSystem
{
    private readonly List<IGameFeature> features = new();
    private readonly List<IGameFeature> unstarted = new();
    private PlayerDataManager? playerData;
    private Profile? profile;
    private Stats? stats;

    public GameSession(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Records = new SavedRecords(services.Store);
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

    public IReadOnlyList<IGameFeature> Features => features;

    /// <summary>Content files features read; the content check walks them.</summary>
    public ContentRegistry Content { get; } = new();

    /// <summary>Definitions loaded from content, by type.</summary>
    public DefinitionCatalog Definitions { get; } = new();

    /// <summary>Typed records features keep in the player's store.</summary>
    public SavedRecords Records { get; }

    /// <summary>Screens features contribute; the screen set makes them and opens them by type.</summary>
    public ScreenRegistry Screens { get; } = new();

    /// <summary>Actions features add to the game flow's states.</summary>
    public StateActionRegistry StateActions { get; } = new();

    /// <summary>Kinds of level objects features build from level files.</summary>
    public LevelObjectRegistry LevelObjects { get; } = new();

    /// <summary>The game manager running the flow, from the main scene's creation until it goes.</summary>
    public GameManager? Flow { get; internal set; }

    /// <summary>The flow's state; the lobby while no flow runs.</summary>
    public GameState State => Flow?.GameStateController?.CurrentGameState ?? GameState.LOBBY;

    /// <summary>The live level, or none (between levels and while one loads).</summary>
    public LevelManager? Level => Flow?.CurrentLevelManager;

    public bool IsLevelLoading => Flow?.IsLevelLoading ?? false;

    /// <summary>
    /// A level's scene has been asked for and nothing of the level before is left: its scene is gone, and the pool,
    /// the camera and the effects are settled. A replay starts at the end of this frame; what a feature keeps from
    /// one level to the next it drops here.
    /// </summary>
    public event Action? LevelLoadStarted;

    /// <summary>A level has loaded and waits in its lobby.</summary>
    public event Action? LevelLoaded;

    /// <summary>Kill, death and role changes of this world's characters.</summary>
    public CharacterEvents Events => CharacterContext.For(World).Events;

    /// <summary>
    /// Puts a session into the world (a world holds one) with <paramref name="features"/>, the core ones when
    /// none are named: every feature registers, then every feature starts.
    /// </summary>
    public static GameSession Install(World world, GameServices services, IEnumerable<IGameFeature>? features = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<GameSession>() is not null)
        {
            throw new InvalidOperationException("The world already has a game session");
        }

        var session = new GameSession(services);
        session.Register(features ?? GameFeatures.Core());
        world.AddSystem(session);
        session.StartRegistered();
        return session;
    }

    /// <summary>Registers features; in a world they start at once, otherwise when the session joins one.</summary>
    public void AddFeatures(params IGameFeature[] more)
    {
        Register(more);
        if (playerData is not null)
        {
            StartRegistered();
        }
    }

    private void Register(IEnumerable<IGameFeature> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        foreach (var feature in more)
        {
            ArgumentNullException.ThrowIfNull(feature);
            features.Add(feature);
            unstarted.Add(feature);
            feature.Register(this);
        }
    }

    private void StartRegistered()
    {
        // A feature may add another while starting; it registers and starts in the same pass.
        for (int i = 0; i < unstarted.Count; i++)
        {
            unstarted[i].Start(this);
        }

        unstarted.Clear();
    }

    internal void NotifyLevelLoaded() => LevelLoaded?.Invoke();

    internal void NotifyLevelLoadStarted() => LevelLoadStarted?.Invoke();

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
