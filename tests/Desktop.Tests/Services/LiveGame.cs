using System.Collections.Concurrent;
using System.Numerics;
using Engine.Desktop;
using Engine.Desktop.Input;
using Engine.Desktop.Ui;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Flow.Scenes;
using Game.Services;
using Game.Services.Analytics;
using Game.Services.Settings;
using Game.UI;
using Raylib_cs;

namespace Desktop.Tests.Services;

/// <summary>
/// The real game in a real window on its own thread: its screens, the local services and Raylib's input, so
/// xdotool's pointer and keys reach it as a player's would. Tests read and set state on the game's thread
/// through <see cref="On{T}"/>, between frames, and ask for pictures of frames.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly ConcurrentQueue<Action> work = new();
    private readonly Thread thread;
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool quit;
    private volatile string? capture;

    public LiveGame(string dataDir, Action<LocalServices>? script = null)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        thread = new Thread(() => Run(script)) { IsBackground = true, Name = "live-game" };
        thread.Start();
        // A loaded machine may take a while to bring up a software-rendered window.
        IsReady = ready.Task.Wait(TimeSpan.FromSeconds(90)) && ready.Task.IsCompletedSuccessfully;
    }

    public string DataDir { get; }

    public bool IsReady { get; }

    public MemoryAnalyticsSink Sink { get; } = new();

    public UiController Ui { get; private set; } = null!;

    public LocalServices Local { get; private set; } = null!;

    public global::Game.Session.GameSession Session { get; private set; } = null!;

    public global::Game.Flow.GameManager Game => Session.Flow!;

    /// <summary>Runs on the game's thread before the next frame and answers.</summary>
    public T On<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() =>
        {
            try
            {
                done.SetResult(f());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("the game's thread did not answer");
        }

        return done.Task.Result;
    }

    public void On(Action a) => On(() =>
    {
        a();
        return 0;
    });

    /// <summary>Waits (real time) until the condition, read on the game's thread, holds.</summary>
    public bool WaitFor(Func<bool> condition, float seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (On(condition))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return On(condition);
    }

    /// <summary>
    /// Waits until <paramref name="gameSeconds"/> of the game's own real-time clock have passed and every shown
    /// screen has finished popping open. The game's clock, not the wall's: on a loaded machine the frames come
    /// slowly and each is capped, so animations take longer than they would on an idle one.
    /// </summary>
    public void Settle(float gameSeconds)
    {
        double start = On(() => Session.World.Time.UnscaledTimeAsDouble);
        bool settled = WaitFor(() => Session.World.Time.UnscaledTimeAsDouble - start >= gameSeconds && Ui.AllScreensSettled, Math.Max(30f, gameSeconds * 20f));
        Assert.True(settled, "the screens did not settle within " + gameSeconds + " s of game time");
    }

    /// <summary>Where a UI node's centre is on the X screen.</summary>
    public Vector2 ScreenPoint(UiNode node) => On(() =>
    {
        var window = Raylib.GetWindowPosition();
        return window + node.ScreenRect.Center;
    });

    /// <summary>Writes the next frame to the file.</summary>
    public void Shot(string path)
    {
        capture = path;
        var end = DateTime.UtcNow.AddSeconds(60);
        while (capture is not null && DateTime.UtcNow < end)
        {
            Thread.Sleep(20);
        }

        Assert.True(capture is null, "the game drew no frame to capture " + path);
    }

    public void Dispose()
    {
        quit = true;
        thread.Join(TimeSpan.FromSeconds(20));
    }

    private void Run(Action<LocalServices>? script)
    {
        try
        {
            using var world = GameWorld.Create(5, new RaylibInputSource());
            var store = new MemoryKeyValueStore();
            var config = TorvaneConfig.Load(Path.Combine(AppContext.BaseDirectory, "Content", "config", TorvaneConfig.FileName), new global::Game.Data.ContentIssueList(TorvaneConfig.FileName));
            using var local = new LocalServices(store, world.Clock, Sink, config, DataDir);
            Local = local;
            script?.Invoke(local);
            var features = global::Game.Session.GameFeatures.Game(world.GetSystem<UiSystem>()!.Root);
            var session = global::Game.Session.GameSession.Install(world, new GameServices { Store = store, Ads = local.Ads, Analytics = local.Analytics, RemoteConfig = local.Remote, Local = local, KeepLogOn = true }, features);
            Session = session;
            var ui = (UiController)session.Ui;
            ui.DevelopmentKeys = true;
            Ui = ui;
            GameBuild.Register(world);
            GameBuild.Boot(world);

            UiRenderer? renderer = null;
            var host = new DesktopHostOptions
            {
                Width = 1280,
                Height = 720,
                VSync = false,
                Title = "Service window tests",
                PollInput = () =>
                {
                    ready.TrySetResult();
                    while (work.TryDequeue(out var a))
                    {
                        a();
                    }
                },
                DrawUi = (w, h) =>
                {
                    if (renderer is null)
                    {
                        renderer = UiRenderer.CreateDefault();
                        global::App.Tools.ScreenShots.RegisterSprites(renderer.Textures);
                    }

                    renderer.Draw(world.GetSystem<UiSystem>()!.Root, w, h);
                },
                CaptureRequest = () =>
                {
                    string? path = capture;
                    capture = null;
                    return path;
                },
                ShouldQuit = () => quit,
            };

            // Pace real time like a player's machine; input events need frames to land in.
            Raylib.SetTargetFPS(60);
            DesktopHost.Run(world, host);
            renderer?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error("Live game failed: " + e);
            ready.TrySetException(e);
        }
        finally
        {
            ready.TrySetResult();
            while (work.TryDequeue(out var a))
            {
                a();
            }
        }
    }
}
