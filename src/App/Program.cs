using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Diagnostics;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.AddSink(new ConsoleLogSink());
        if (Array.IndexOf(args, "--bench-render") >= 0)
        {
            return RenderBenchmark.Run(args);
        }

        if (Array.IndexOf(args, "--demo") >= 0)
        {
            var world = new World(new WorldOptions { Random = new SeededRandom(7) });
            DemoScene.Build(world);
            return DesktopHost.Run(world, DesktopHostOptions.FromArgs(args));
        }

        Console.WriteLine("Hide and Seek: run with --demo [--screenshot PATH] or --bench-render");
        return 0;
    }
}
