using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game;
using Game.Autoplay;
using Game.Flow.Scenes;
using Game.Replays;
using Engine.UI;
using Game.Services;
using Game.Services.Analytics;
using Game.Session;
using Game.UI;

namespace Bench;

/// <summary>
/// A replay of the fifth level the bot played, that level alone: its
/// size on disk, and how fast it plays back headless. The figure to read is steps per op against the op's time:
/// <see cref="Steps"/> divided by the mean is the playback rate, and that over 60 is how many times faster than
/// real time it runs.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ReplayBench
{
    /// <summary>The bot plays this many levels; the last one's replay is measured.</summary>
    public const int Levels = 5;

    private const float Frame = 1f / 60f;
    private Replay replay = null!;

    /// <summary>Bytes of the replay file.</summary>
    public int FileBytes { get; private set; }

    public int Steps => replay.Frames.Count;

    [GlobalSetup]
    public void Setup()
    {
        replay = Record(seed: 7, levels: Levels);
        FileBytes = ReplayCodec.Write(replay).Length;
        Console.WriteLine($"// replay: {replay.LevelFile}, {Steps} steps ({Steps / 60f:0} s of play), {FileBytes} bytes, {FileBytes * 60f * 60f / Steps / 1024f:0.0} KiB per minute");
    }

    [Benchmark]
    public ulong PlayBackHeadless() => PlayBack(replay);

    /// <summary>Plays a replay on a fresh game headless to its end; its end hash, or a throw when it parted from its recording.</summary>
    internal static ulong PlayBack(Replay replay)
    {
        using var world = GameWorld.Create(replay.Seed, null);
        using var local = WithScreens(world, replay.PlayerData);
        var player = world.AddSystem(new ReplayPlayer(replay));
        world.GetSystem<InputSystem>()!.Source = player;
        player.Boot();
        while (!player.IsFinished)
        {
            world.Step(player.NextStepSeconds);
        }

        return player.Matches ? player.EndHash : throw new InvalidOperationException("the playback parted from its recording");
    }

    [Benchmark]
    public int WriteAndRead() => ReplayCodec.Read(ReplayCodec.Write(replay)).Frames.Count;

    /// <summary>Lets the bot play <paramref name="levels"/> levels and keeps the replay of the last.</summary>
    internal static Replay Record(ulong seed, int levels)
    {
        var input = new ScriptedInputSource();
        using var world = GameWorld.Create(seed, input);
        using var local = WithScreens(world);
        var bot = world.AddSystem(new AutoplayBot(new AutoplayOptions { Seed = seed, Levels = levels }, input));
        Replay? last = null;
        ReplayRecorder.Attach(world, new ReplayStart("bench", seed)).Recorded += r => last = r;
        GameBuild.Boot(world);
        for (int f = 0; f < 60 * 60 * 20 && !bot.IsFinished; f++)
        {
            world.Step(Frame);
        }

        return last ?? throw new InvalidOperationException("the bot finished no level");
    }

    /// <summary>The game with its real screens, as it runs: the bot clicks them, so every press it makes is input on the record.</summary>
    private static LocalServices WithScreens(World world, StoreSnapshot? data = null)
    {
        var store = new MemoryKeyValueStore();
        data?.CopyTo(store);
        var local = new LocalServices(store, world.Clock, new MemoryAnalyticsSink());
        var features = GameFeatures.Core();
        features.Add(new ScreensFeature(world.GetSystem<UiSystem>()!.Root));
        GameSession.Install(world, new GameServices { Store = store, Ads = local.Ads, Analytics = local.Analytics, RemoteConfig = local.Remote, Local = local }, features);
        GameBuild.Register(world);
        return local;
    }
}
