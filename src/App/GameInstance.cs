using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Navigation;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Autoplay;
using Game.Flow.Scenes;
using Game.PlayerData;
using Game.Flow;
using Game.Replays;
using Game.Services;
using Game.Services.Analytics;
using Game.Services.RemoteConfig;
using Game.Session;
using Game.UI;

namespace App;

/// <summary>
/// One running game: its world with every system, the session and its services, and what the run was asked for
/// (the bot, a replay being played, the recorder). The window keeps one at a time and may swap it for another
/// (the lobby for a replay, and back), so all a game owns goes with it when it is disposed.
/// </summary>
internal sealed class GameInstance : IDisposable
{
    private readonly FileAnalytics? analytics;
    private readonly LocalServices local;

    private GameInstance(World world, FileAnalytics? analytics, LocalServices local, GameSession session)
    {
        World = world;
        this.analytics = analytics;
        this.local = local;
        Session = session;
    }

    public World World { get; }

    public GameSession Session { get; }

    public UiController Screens => (UiController)Session.Ui;

    public LocalServices Local => local;

    public AutoplayBot? Bot { get; private set; }

    public ReplayPlayer? Playback { get; private set; }

    public ReplayViewer? Viewer { get; private set; }

    /// <summary>The recorder of this game's levels; none while a replay plays.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <param name="shelf">The replays the screens may ask to watch (a window's game); none offers no replays.</param>
    /// <param name="offersBack">A replay watched from the game: the viewer offers a way back to the lobby.</param>
    /// <param name="skipSplash">Straight into the lobby (coming back from a replay), without the start-up splash.</param>
    public static GameInstance Create(CommandLine options, IKeyValueStore store, string dataDir, ReplaySetup replays, bool windowed, ReplayShelf? shelf = null, bool offersBack = false, bool skipSplash = false)
    {
        var playback = replays.Player;
        ulong seed = playback?.Replay.Seed ?? options.Seed;
        // A replay's saved data already holds the level it played; a lobby after a replay goes on from the save.
        int? startLevel = playback is null && !skipSplash ? options.StartLevel : null;
        // The bot's fingers need a scripted device; in a window it stands in for the mouse and keys.
        var botInput = options.Autoplay && playback is null ? new ScriptedInputSource() : null;
        IInputSource? input = playback is not null ? playback : botInput is not null ? botInput : windowed ? new RaylibInputSource() : null;
        var world = windowed ? GameWorld.Create(seed, input, new RaylibAudioOut()) : GameWorld.Create(seed, input);
        world.GetSystem<NavigationSystem>()!.Cache = new NavMeshCache(DataPaths.Resolve(dataDir).NavMeshCacheFolder);
        // A watched replay is not play: its events stay in memory, its services keep nothing in the data folder
        // (notifications, the store simulator's state and keys, caches), and a recorded click on a link opens no
        // browser. It still reads the player's remote values as the recorded run did.
        bool watching = playback is not null;
        var analytics = watching ? null : new FileAnalytics(dataDir, SystemClock.Instance);
        IAnalytics sink = analytics is null ? new MemoryAnalyticsSink() : analytics;
        var remote = watching ? new FileRemoteValuesSource(Path.Combine(dataDir, FileRemoteValuesSource.FileName)) : null;
        var local = new LocalServices(store, SystemClock.Instance, sink, Program.LoadServiceSettings(dataDir), watching ? null : dataDir, remote, new LocalServicesOptions { Opener = windowed && !watching ? new SystemUrlOpener() : null, Random = world.Random });
        var features = GameFeatures.Game(world.GetSystem<UiSystem>()!.Root);
        if (shelf is not null && playback is null)
        {
            features.Add(new ReplaysFeature(shelf));
        }

        var session = GameSession.Install(world, new GameServices { Store = store, Ads = local.Ads, Analytics = local.Analytics, RemoteConfig = local.Remote, Local = local, KeepLogOn = options.Verbose || options.Autoplay }, features);
        var game = new GameInstance(world, analytics, local, session);
        game.Screens.DevelopmentKeys = options.Verbose;
        if (startLevel is int start)
        {
            // Development: jump to a normal level by writing the record the game would have saved.
            session.PlayerData.SetDataLevel(new DataLevel
            {
                Level = start,
                LevelType = LevelType.NormalLevel,
                LevelCountToBonus = 5,
                BonusStepInterstitialIndex = 0,
                DisplayLevel = start + 1,
            });
        }

        GameBuild.Register(world);
        Engine.Diagnostics.Overlays.DebugOverlays.Of(world).Allowed = options.DebugOverlays || BuildInfo.IsDevelopmentBuild;
        if (options.WorldHashEvery is int every)
        {
            world.AddSystem(new WorldHashTrace(every, Console.WriteLine, options.WorldHashDetail ?? -1));
        }

        game.Bot = botInput is null ? null : AutoplayHost.Attach(world, options, botInput);
        if (playback is not null)
        {
            game.Playback = world.AddSystem(playback);
        }
        else if (replays.Start is not null && replays.Folder is { } folder)
        {
            var recorder = ReplayRecorder.Attach(world, replays.Start);
            game.Recorder = recorder;
            if (shelf is not null)
            {
                recorder.Recorded += shelf.Keep;
            }
            else
            {
                recorder.Recorded += r => folder.Save(r);
            }
        }

        if (playback is not null)
        {
            playback.Boot();
        }
        else if (skipSplash)
        {
            GameBuild.BootWithoutSplash(world);
        }
        else
        {
            GameBuild.Boot(world);
        }

        if (windowed && (playback is not null || game.Bot is not null))
        {
            game.Viewer = AttachViewer(world, playback, game.Bot, offersBack);
        }

        return game;
    }

    public void Dispose()
    {
        local.Dispose();
        analytics?.Dispose();
        World.Dispose();
    }

    /// <summary>The viewer's controls over a replay or the bot's run in the window; the world then steps through it.</summary>
    private static ReplayViewer AttachViewer(World world, ReplayPlayer? playback, AutoplayBot? bot, bool offersBack)
    {
        var keys = new RaylibInputSource();
        return playback is not null
            ? world.AddSystem(new ReplayViewer(keys, () => playback.NextStepSeconds, () => playback.IsFinished, "REPLAY") { OffersBack = offersBack })
            : world.AddSystem(new ReplayViewer(keys, () => 1f / 60f, () => bot!.IsFinished, "WATCHING THE BOT"));
    }
}
