using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Autoplay;
using Game.Flow.Scenes;
using Game.Replays;
using Game.Services;
using Game.Services.Analytics;
using Game.Session;
using Game.UI;

namespace Game.Tests.Replays;

/// <summary>The whole game headless with its real screens and every feature the app runs, over the shipped levels: the bot records a run, and each level's replay plays back on a game of its own.</summary>
internal static class ReplayRig
{
    public const float Frame = 1f / 60f;

    /// <summary>Lets the bot play <paramref name="levels"/> levels from a fresh save; every level's replay in order.</summary>
    public static List<Replay> Record(ulong seed, int levels) => Record(seed, levels, new MemoryKeyValueStore(), [Frame], new ReplayStart("test", seed));

    /// <summary>
    /// The same over <paramref name="store"/>, each frame taking the next of <paramref name="frameSeconds"/> (round
    /// and round) and the world stepped by what the recorder makes of it, as a window's run is.
    /// </summary>
    public static List<Replay> Record(ulong seed, int levels, IKeyValueStore store, float[] frameSeconds, ReplayStart start)
    {
        var input = new ScriptedInputSource();
        using var world = GameWorld.Create(seed, input);
        using var local = Install(world, store);
        var bot = world.AddSystem(new AutoplayBot(new AutoplayOptions { Seed = seed, Levels = levels }, input));
        var replays = new List<Replay>();
        var recorder = ReplayRecorder.Attach(world, start);
        recorder.Recorded += replays.Add;
        GameBuild.Boot(world);
        for (int f = 0; f < 60 * 60 * 10 * levels && !bot.IsFinished; f++)
        {
            world.Step(recorder.StepSeconds(frameSeconds[f % frameSeconds.Length]));
        }

        Assert.True(bot.IsFinished, "the bot did not finish its levels");
        return replays;
    }

    /// <summary>Plays <paramref name="replay"/> on a fresh game over its saved data, to its end.</summary>
    public static ReplayPlayer Play(Replay replay)
    {
        var store = new MemoryKeyValueStore();
        replay.PlayerData.CopyTo(store);
        using var world = GameWorld.Create(replay.Seed, null);
        using var local = Install(world, store);
        var player = world.AddSystem(new ReplayPlayer(replay));
        world.GetSystem<InputSystem>()!.Source = player;
        player.Boot();
        for (int f = 0; f < replay.Frames.Count + 60 * 60 && !player.IsFinished; f++)
        {
            world.Step(player.NextStepSeconds);
        }

        return player;
    }

    private static LocalServices Install(World world, IKeyValueStore store)
    {
        var local = new LocalServices(store, world.Clock, new MemoryAnalyticsSink());
        // Every feature the app runs: any of them may keep something from one level to the next.
        var features = GameFeatures.Game(world.GetSystem<UiSystem>()!.Root);
        GameSession.Install(world, new GameServices { Store = store, Ads = local.Ads, Analytics = local.Analytics, RemoteConfig = local.Remote, Local = local }, features);
        GameBuild.Register(world);
        return local;
    }
}
