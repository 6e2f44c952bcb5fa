using System.Diagnostics;
using Engine.Core;
using Engine.Navigation;
using Engine.Input;
using Engine.Storage;
using Game;
using Game.Autoplay;
using Game.Characters;
using Game.Flow;
using Game.Flow.Scenes;
using Game.Services;
using Game.Session;

namespace Bench.Suite;

/// <summary>
/// The game as <c>--autoplay --headless</c> runs it, in this process, over an in-memory store: how long until
/// the lobby of the first level, how long each level load takes, and what a frame of play costs with the
/// level's own cast.
/// </summary>
public sealed class GameFlowProbe : IDisposable
{
    public const float Frame = 1f / 60f;
    private const int FrameLimit = 60 * 60 * 10;

    private readonly Stopwatch loadWatch = new();
    private readonly List<double> loadMs = new();
    private readonly List<int> loadFrames = new();
    private readonly List<double> spawnMs = new();
    private readonly Stopwatch frameWatch = new();
    private readonly List<Character> cast = new();
    private int framesInLoad;

    private GameFlowProbe(World world, AutoplayBot bot)
    {
        World = world;
        Bot = bot;
    }

    public World World { get; }

    public AutoplayBot Bot { get; }

    public double StartupMs { get; private set; }

    public int StartupFrames { get; private set; }

    public IReadOnlyList<double> LoadMs => loadMs;

    public IReadOnlyList<int> LoadFrames => loadFrames;

    /// <summary>The frame each level's cast was built in (the role announcement), whole.</summary>
    public IReadOnlyList<double> SpawnMs => spawnMs;

    /// <summary>Characters in the level while its play frames were measured.</summary>
    public int CastSize { get; private set; }

    public string LevelName { get; private set; } = "";

    /// <summary>Builds the world and runs it to the first lobby, timing that start-up; levels load through <paramref name="navCache"/> as the game's do.</summary>
    public static GameFlowProbe StartToLobby(ulong seed, NavMeshCache? navCache = null)
    {
        var watch = Stopwatch.StartNew();
        var input = new ScriptedInputSource();
        var world = GameWorld.Create(seed, input);
        world.GetSystem<NavigationSystem>()!.Cache = navCache;
        GameBuild.Register(world, new GameServices { Store = new MemoryKeyValueStore() });
        var bot = world.AddSystem(new AutoplayBot(new AutoplayOptions { Seed = seed }, input));
        GameBuild.Boot(world);
        var probe = new GameFlowProbe(world, bot);
        int frames = 0;
        while (frames < FrameLimit && !InLobby(world))
        {
            world.Step(Frame);
            frames++;
        }

        probe.StartupMs = watch.Elapsed.TotalMilliseconds;
        probe.StartupFrames = frames;
        return probe;
    }

    /// <summary>Plays on to the next stretch of play and times <paramref name="frames"/> frames of it.</summary>
    public FrameFigures MeasurePlay(int frames)
    {
        RunUntil(() => StateIs(GameState.IN_GAME));
        var level = GameSession.Of(World).Flow!.CurrentLevelManager;
        LevelName = level?.GameObject.Scene?.Name ?? "";
        World.FindObjectsOfType(cast);
        CastSize = cast.Count;
        var sampler = new FrameSampler(frames);
        for (int i = 0; i < frames && StateIs(GameState.IN_GAME); i++)
        {
            sampler.Begin();
            World.Step(Frame);
            sampler.End();
        }

        return sampler.Figures();
    }

    /// <summary>Lets the bot finish <paramref name="levels"/> more levels, timing every level load on the way.</summary>
    public void PlayLevels(int levels)
    {
        int target = Bot.Report.Levels.Count + levels;
        var gm = GameSession.Of(World).Flow!;
        bool loading = false;
        // The last level's collect starts the next load in the same frame; that load is timed too.
        for (int f = 0; f < FrameLimit * (levels + 1) && (Bot.Report.Levels.Count < target || loading || gm.IsLevelLoading); f++)
        {
            if (!loading && gm.IsLevelLoading)
            {
                loading = true;
                framesInLoad = 0;
                loadWatch.Restart();
            }

            var level = gm.CurrentLevelManager;
            bool spawned = level?.IsStarted ?? true;
            frameWatch.Restart();
            World.Step(Frame);
            if (!spawned && level!.IsStarted)
            {
                // A level's cast is built when it spawns, from a pool the level's load emptied.
                spawnMs.Add(frameWatch.Elapsed.TotalMilliseconds);
            }

            if (loading)
            {
                framesInLoad++;
                if (!gm.IsLevelLoading)
                {
                    loading = false;
                    loadMs.Add(loadWatch.Elapsed.TotalMilliseconds);
                    loadFrames.Add(framesInLoad);
                }
            }
        }
    }

    /// <summary>
    /// Bytes and time of the ends of <paramref name="levels"/> more levels as the bot plays them, after
    /// <paramref name="warmup"/> unmeasured ends (the first few also fill pools: blood, sparks, weapon models): the
    /// frame the level ends in and the <paramref name="frames"/> after it (the result screen coming up), the frame's
    /// time less the median play frame before it.
    /// </summary>
    public EventFigures MeasureLevelEnds(int warmup, int levels, int frames)
    {
        var gm = GameSession.Of(World).Flow!;
        var play = new List<double>();
        long bytes = 0;
        double ms = 0;
        int ends = 0;
        int seen = -1;
        for (int f = 0; f < FrameLimit * (levels + warmup + 1) && ends < levels; f++)
        {
            GameState before = gm.GameStateController.CurrentGameState;
            long startBytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            World.Step(Frame);
            double elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bool ended = before != GameState.END_GAME && gm.GameStateController.CurrentGameState == GameState.END_GAME;
            if (!ended)
            {
                if (before == GameState.IN_GAME && play.Count < 4096)
                {
                    play.Add(elapsed);
                }

                continue;
            }

            for (int k = 0; k < frames; k++)
            {
                World.Step(Frame);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            if (++seen < warmup)
            {
                continue;
            }

            play.Sort();
            ms += Math.Max(0, elapsed - (play.Count > 0 ? play[play.Count / 2] : 0));
            play.Clear();
            bytes += allocated;
            ends++;
        }

        return new EventFigures("level end", ends, ends > 0 ? bytes / (double)ends : 0, ends > 0 ? ms / ends : 0);
    }

    public void Dispose() => World.Dispose();

    private void RunUntil(Func<bool> condition)
    {
        for (int f = 0; f < FrameLimit && !condition(); f++)
        {
            World.Step(Frame);
        }
    }

    private static bool InLobby(World world) =>
        GameSession.Of(world).Flow is { } gm && !gm.IsLevelLoading
        && gm.CurrentLevelManager is not null && gm.GameStateController.CurrentGameState == GameState.LOBBY;

    private bool StateIs(GameState state) =>
        GameSession.Of(World).Flow is { IsLevelLoading: false } gm && gm.GameStateController.CurrentGameState == state;
}
