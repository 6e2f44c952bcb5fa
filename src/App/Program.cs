using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Flow.Scenes;
using Game.Services;

namespace App;

public static class Program
{
    private const float HeadlessFrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        Log.AddSink(new ConsoleLogSink());
        if (options.BenchRender)
        {
            return RenderBenchmark.Run(args);
        }

        var paths = DataPaths.Resolve(options.DataDir);
        paths.EnsureExists();
        using var crash = new CrashReporter(paths.Root, SystemClock.Instance);
        Log.CrashReporter = crash;
        try
        {
            using var store = SqliteKeyValueStore.Open(paths.StoreFile, SystemClock.Instance);
            return Run(options, store, args);
        }
        catch (Exception e)
        {
            Log.Enabled = true;
            Log.Error("Unhandled failure: " + e);
            return 1;
        }
    }

    private static int Run(CommandLine options, IKeyValueStore store, string[] args)
    {
        using var world = new World(new WorldOptions { Random = new SeededRandom(options.Seed) });
        if (options.Demo)
        {
            DemoScene.Build(world);
            return DesktopHost.Run(world, DesktopHostOptions.FromArgs(args));
        }

        var services = new GameServices { Store = store, KeepLogOn = options.Verbose };
        GameBuild.Register(world, services);
        GameBuild.Boot(world);

        if (!options.Headless)
        {
            return DesktopHost.Run(world, DesktopHostOptions.FromArgs(args));
        }

        long frames = options.Frames ?? long.MaxValue;
        for (long f = 0; f < frames; f++)
        {
            world.Step(HeadlessFrameSeconds);
        }

        return 0;
    }
}
