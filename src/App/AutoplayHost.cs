using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Game.Autoplay;

namespace App;

/// <summary>
/// Puts the bot into a game world and, headless, runs frames until it has finished its levels. Each finished
/// level and the summary go to standard output in a fixed shape that the soak and kill scripts read.
/// </summary>
public static class AutoplayHost
{
    /// <summary>Simulated frames allowed per requested level before the run is called stuck.</summary>
    public const long FramesPerLevelLimit = 60L * 60 * 10;

    public static AutoplayBot Attach(World world, CommandLine options, ScriptedInputSource input)
    {
        var bot = world.AddSystem(new AutoplayBot(new AutoplayOptions { Levels = options.Levels, Seed = options.Seed }, input));
        bot.Started += level => Console.WriteLine("autoplay start: display level " + level);
        bot.Report.LevelFinished += record =>
        {
            Console.WriteLine(record.Format());
            if (options.MemoryReport)
            {
                // After a full collection, so the figure is what the run keeps, not garbage waiting to go.
                long managed = GC.GetTotalMemory(forceFullCollection: true) / 1024;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"autoplay memory: level {record.Index}, managed {managed} KiB, working set {Environment.WorkingSet / 1024} KiB"));
            }
        };
        return bot;
    }

    /// <summary>Steps the world until the bot is done, <c>--frames</c> run out, or the run stalls; the exit code.</summary>
    public static int RunHeadless(World world, AutoplayBot bot, CommandLine options, float frameSeconds)
    {
        long limit = options.Frames ?? (options.Levels is { } n ? n * FramesPerLevelLimit : long.MaxValue);
        long frame = 0;
        while (!bot.IsFinished && frame < limit)
        {
            world.Step(frameSeconds);
            frame++;
        }

        Console.WriteLine(bot.Report.Summary());
        Console.WriteLine("autoplay buttons: " + bot.Buttons.Clicks + " clicks on screen, " + bot.Buttons.Fallbacks + " screenless presses");
        if (!bot.IsFinished && options.Frames is null)
        {
            Log.Error("Autoplay stalled: " + bot.Report.Levels.Count + " of " + options.Levels + " levels after " + frame + " frames");
            return 3;
        }

        return 0;
    }
}
