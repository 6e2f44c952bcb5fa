using App.Tools;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Desktop.Demo;
using Engine.Desktop.Input;
using Engine.Desktop.Platform;
using Engine.Desktop.Ui;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Audio;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Devices.Showcase;
using Game.Combat;
using Game.Flow;
using Game.Flow.Scenes;
using Game.Levels;
using Game.PlayerData;
using Game.Replays;
using Game.Services;
using Game.Services.Settings;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace App;

public static class Program
{
    private const float HeadlessFrameSeconds = 1f / 60f;

    private const int WindowIconSize = 64;

    /// <summary>Real seconds a watched replay stays on its end before the lobby comes back.</summary>
    private const float ReplayEndHoldSeconds = 3f;

    /// <summary>The version the build stamped: --version, the window title and the crash trail.</summary>
    private static BuildInfo Build => BuildInfo.Of(typeof(Program).Assembly);

    public static int Main(string[] args) => Run(args, null);

    /// <summary>Runs the game like <see cref="Main"/>, asking <paramref name="probe"/> after every windowed frame (window tests).</summary>
    public static int Run(string[] args, FrameProbe? probe)
    {
        var options = CommandLine.Parse(args, out string? error);
        string contentFolder = Path.Combine(AppContext.BaseDirectory, "Content");
        error ??= options.Help || options.ShowVersion ? null : CommandLineChecks.Check(options, contentFolder);
        if (error is not null)
        {
            Console.Error.WriteLine("HideAndSeek: " + error);
            Console.Error.WriteLine("HideAndSeek --help lists the options.");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(Build.Description);
            return 0;
        }

        if (options.RenderIcons is not null)
        {
            var icons = IconExport.Run(options.RenderIcons);
            Console.WriteLine("Wrote " + icons.Count + " icons under " + options.RenderIcons);
            return icons.Count == IconExport.Sizes.Length ? 0 : 1;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var previousLevel = Log.MinimumLevel;
        if (options.Verbose)
        {
            Log.MinimumLevel = LogLevel.Debug;
        }

        try
        {
            return RunWithCrashReporter(options, contentFolder, probe);
        }
        finally
        {
            Log.MinimumLevel = previousLevel;
            Log.RemoveSink(console);
        }
    }

    private static int RunWithCrashReporter(CommandLine options, string contentFolder, FrameProbe? probe)
    {
        if (options.CheckContent)
        {
            var report = ContentChecker.CheckAll(contentFolder);
            report.WriteTo(Console.Out);
            if (report.Ok)
            {
                // The levels' meshes go into the data folder's cache, so the first play of each loads warm.
                var cache = new NavMeshCache(DataPaths.Resolve(options.DataDir).NavMeshCacheFolder);
                Console.WriteLine(NavMeshCacheFill.Fill(LevelCatalog.Load(Path.Combine(AppContext.BaseDirectory, "Content", ContentChecker.LevelsFolder)), cache));
            }

            return report.Ok ? 0 : 1;
        }

        var paths = DataPaths.Resolve(options.DataDir);
        paths.EnsureExists();
        using var crash = new CrashReporter(paths.Root, SystemClock.Instance);
        Log.CrashReporter = crash;
        try
        {
            crash.SetCustomKey("version", Build.Version);
            if (options.NeedsWindow && DisplayCheck.Problem() is { } problem)
            {
                // Asked before any world, sound device or window exists: the window library would crash the process.
                Log.Error(problem);
                return DesktopHost.NoWindowExitCode;
            }

            return RunTool(options) ?? RunGame(options, paths, probe);
        }
#pragma warning disable CA1031 // The last resort: whatever went wrong is reported and the exit code says so.
        catch (Exception e)
#pragma warning restore CA1031
        {
            ReportUnhandled(e);
            return 1;
        }
        finally
        {
            // The reporter's file closes with this method; later lines (a host that calls Main again) go nowhere.
            Log.CrashReporter = null;
        }
    }

    /// <summary>Reports a failure that reached the top; this path must not fail in turn, whatever the disk says.</summary>
    private static void ReportUnhandled(Exception e)
    {
        try
        {
            Log.Enabled = true;
            Log.Error("Unhandled failure: " + e);
        }
#pragma warning disable CA1031 // Nothing is left to report to; the exit code still tells.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>The development tools that replace the game; null when none was asked for.</summary>
    private static int? RunTool(CommandLine options)
    {
        if (options.ScreensShots is not null)
        {
            var files = ScreenShots.Run(options.ScreensShots);
            if (files.Count == 0)
            {
                Log.Error("No window could be opened; no screenshots written");
                return 1;
            }

            Console.WriteLine("Wrote " + files.Count + " screenshots to " + options.ScreensShots);
            return 0;
        }

        if (options.PreviewLevel is not null)
        {
            return Tools.LevelPreview.Run(options.PreviewLevel, WindowOptions(options), options.Seed);
        }

        if (options.BenchRenderLevel is not null)
        {
            return Tools.LevelRenderBench.Run(options, WindowOptions(options));
        }

        if (options.BenchRender)
        {
            return RenderBenchmark.Run(WindowOptions(options), options.Frames ?? 300);
        }

        return null;
    }

    private static int RunGame(CommandLine options, DataPaths paths, FrameProbe? probe)
    {
        if (options.ReplayFile is not null)
        {
            return RunReplay(options, paths, probe);
        }

        using var store = SqliteKeyValueStore.Open(paths.StoreFile, SystemClock.Instance);
        return Run(options, store, paths.Root, probe, new ReplaySetup(null, new ReplayStart(Build.Version, options.Seed), new ReplayFolder(paths.Root, SystemClock.Instance)));
    }

    /// <summary>Plays a replay on a store of its own, so the player's save is never touched; exit 0 when it ended as recorded.</summary>
    private static int RunReplay(CommandLine options, DataPaths paths, FrameProbe? probe)
    {
        var replay = ReplayLoader.Load(options.ReplayFile!, Build.Version, Path.Combine(AppContext.BaseDirectory, "Content", ContentChecker.LevelsFolder), out string? problem);
        if (replay is null)
        {
            // The console sink shows the line too, so it is said once.
            Log.Error("--replay " + options.ReplayFile + ": cannot play it: " + problem);
            return 2;
        }

        var store = new MemoryKeyValueStore();
        replay.PlayerData.CopyTo(store);
        return Run(options, store, paths.Root, probe, new ReplaySetup(new ReplayPlayer(replay), null, null));
    }

    /// <summary>The window switches of the command line, for every scene that opens one.</summary>
    public static DesktopHostOptions WindowOptions(CommandLine options) => new()
    {
        Title = Build.Title,
        VSync = !options.NoVsync,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFrame = options.ScreenshotFrame,
        // A captured frame should look the same on every machine, so its time does not follow the clock.
        FixedDeltaTime = options.ScreenshotPath is null && !options.FixedStep ? 0f : 1f / 60f,
        MaxFrames = options.Frames ?? 0,
        Graphics = options.Graphics is { } preset ? GraphicsSettings.ForPreset(preset) : null,
    };

    private static int Run(CommandLine options, IKeyValueStore store, string dataDir, FrameProbe? probe, ReplaySetup replays)
    {
        if (options.Demo)
        {
            using var demo = new World(new WorldOptions { Random = new SeededRandom(options.Seed) });
            DemoScene.Build(demo);
            return DesktopHost.Run(demo, WindowOptions(options));
        }

        if (options.Showcase > 0)
        {
            using var yard = GameWorld.Create(options.Seed, new RaylibInputSource(), new RaylibAudioOut());
            if (options.Showcase == 3)
            {
                DevicesShowcase.Build(yard);
            }
            else
            {
                CastShowcase.Build(yard, intro: options.Showcase == 2);
            }

            return DesktopHost.Run(yard, WindowOptions(options));
        }

        bool windowed = !options.Headless;
        if (options.Autoplay && !options.Verbose)
        {
            // Warnings stay visible in a bot run so the soak scripts can count them.
            Log.MinimumLevel = LogLevel.Warning;
        }

        // Only a window's game offers replays to watch: the screens ask, the window swaps the world.
        var shelf = windowed && replays.Folder is { } kept && !options.Autoplay ? new ReplayShelf(kept) : null;
        using var first = GameInstance.Create(options, store, dataDir, replays, windowed, shelf);
        var world = first.World;
        var bot = first.Bot;
        var playback = first.Playback;
        if (windowed)
        {
            return RunWindow(options, store, dataDir, replays, shelf, first, probe);
        }

        if (bot is not null)
        {
            return AutoplayHost.RunHeadless(world, bot, options, HeadlessFrameSeconds);
        }

        if (playback is not null)
        {
            return ReplayHost.RunHeadless(world, playback, options.Frames);
        }

        long frames = options.Frames ?? long.MaxValue;
        for (long f = 0; f < frames; f++)
        {
            world.Step(HeadlessFrameSeconds);
        }

        return 0;
    }

    /// <summary>
    /// The window's run. The game it shows may be swapped: a replay asked for by the screens plays on a game of its
    /// own (the player's save untouched), and its end, Escape or the pad's B bring a fresh lobby back.
    /// </summary>
    private static int RunWindow(CommandLine options, IKeyValueStore store, string dataDir, ReplaySetup replays, ReplayShelf? shelf, GameInstance first, FrameProbe? probe)
    {
        var current = first;
        var host = WindowOptions(options);
        var icon = AppIcon.Paint(WindowIconSize);
        host.Icon = new WindowIcon(icon.Size, icon.Pixels);
        ApplyGraphics(current.World, store, options, host);

        // Coming back to the game from another window may show an app-open ad.
        host.FocusChanged = focused =>
        {
            if (focused)
            {
                current.Local.AppOpen.OnApplicationForeground();
            }
        };

        // Textures go to the GPU, so the UI renderer is made on the first frame, once the window exists.
        UiRenderer? uiRenderer = null;
        host.DrawUi = (w, h) =>
        {
            if (uiRenderer is null)
            {
                uiRenderer = UiRenderer.CreateDefault();
                ScreenShots.RegisterSprites(uiRenderer.Textures);
            }

            uiRenderer.Draw(current.World.GetSystem<UiSystem>()!.Root, w, h);
        };
        host.StepWorld = dt =>
        {
            if (current.Viewer is { } viewer)
            {
                viewer.Frame(dt);
            }
            else
            {
                // Up to the recorded start, the steps a playback takes: the window's first frames are long and uneven.
                current.World.Step(current.Recorder?.StepSeconds(dt) ?? dt);
            }
        };

        bool quit = false;
        void Follow(GameInstance game) => game.Screens.Context.Quit = () => quit = true;
        Follow(current);

        // A replay from the command line stays on its last frame until the window closes; the bot's run ends with its levels.
        host.ShouldQuit = () => quit || current.Bot is { IsFinished: true } || probe?.Invoke(current.World, current.Screens) == true;
        host.NextWorld = () =>
        {
            var next = Next(options, store, dataDir, replays, shelf, current);
            if (next is null)
            {
                return null;
            }

            var graphics = RenderScene.Of(current.World).Graphics;
            var old = current;
            current = next;
            RenderScene.Of(current.World).Graphics = graphics;
            Follow(current);
            if (!ReferenceEquals(old, first))
            {
                old.Dispose();
            }

            return current.World;
        };

        try
        {
            int code = DesktopHost.Run(current.World, host);
            if (current.Bot is { IsFinished: true })
            {
                Console.WriteLine(current.Bot.Report.Summary());
            }

            return code;
        }
        finally
        {
            if (!ReferenceEquals(current, first))
            {
                current.Dispose();
            }
        }
    }

    /// <summary>The game to swap to after this frame, or null to go on with <paramref name="current"/>.</summary>
    private static GameInstance? Next(CommandLine options, IKeyValueStore store, string dataDir, ReplaySetup replays, ReplayShelf? shelf, GameInstance current)
    {
        if (shelf is null)
        {
            return null;
        }

        if (current.Viewer is { OffersBack: true } viewer)
        {
            // A watched replay: back to a fresh lobby on the player's own save when it asks, or a moment after the end.
            return viewer.WantsBack || viewer.SecondsAtEnd >= ReplayEndHoldSeconds
                ? GameInstance.Create(options, store, dataDir, replays, windowed: true, shelf, skipSplash: true)
                : null;
        }

        if (shelf.TakeRequest() is not { } path)
        {
            return null;
        }

        var replay = ReplayLoader.Load(path, Build.Version, Path.Combine(AppContext.BaseDirectory, "Content", ContentChecker.LevelsFolder), out string? problem);
        if (replay is null)
        {
            Log.Warning("Replay " + Path.GetFileName(path) + " cannot be played: " + problem);
            current.Screens.Context.Dialog?.Show("This replay cannot be played: " + problem);
            return null;
        }

        var data = new MemoryKeyValueStore();
        replay.PlayerData.CopyTo(data);
        return GameInstance.Create(options, data, dataDir, new ReplaySetup(new ReplayPlayer(replay), null, null), windowed: true, shelf, offersBack: true);
    }

    /// <summary>The preset from the command line (saved), else the saved settings, else one picked on this first start.</summary>
    private static void ApplyGraphics(World world, IKeyValueStore store, CommandLine options, DesktopHostOptions host)
    {
        var graphics = new GraphicsSettingsStore(store);
        GraphicsSettings? settings = options.Graphics is { } preset ? GraphicsSettings.ForPreset(preset) : graphics.Load();
        if (options.Graphics is not null)
        {
            graphics.Save(settings!);
        }

        if (settings is null)
        {
            host.GraphicsPicked = graphics.Save;
        }

        RenderScene.Of(world).Graphics = settings ?? GraphicsSettings.Medium;
    }

    /// <summary>The shipped service settings with the data folder's own file laid over them; problems are logged.</summary>
    internal static TorvaneConfig LoadServiceSettings(string dataDir)
    {
        var report = new Game.Data.ContentReport();
        var config = TorvaneConfig.Load(Path.Combine(AppContext.BaseDirectory, "Content", "config", TorvaneConfig.FileName), Path.Combine(dataDir, TorvaneConfig.FileName), report);
        foreach (var issue in report.Issues)
        {
            issue.WriteToLog();
        }

        return config;
    }
}
