using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Flow;
using Game.UI;

namespace Desktop.Tests.Play;

/// <summary>
/// Runs the whole game in its window on a thread of its own and lets a test look into it between frames,
/// while real X input reaches the window through xdotool. <see cref="HoldFrames"/> stops the game between
/// two frames, so input sent meanwhile lands inside one frame, as at a very low frame rate.
/// </summary>
internal sealed class GameDriver : IDisposable
{
    public const string WindowTitle = "Hide and Seek";

    private readonly object gate = new();
    private readonly Queue<(Func<World, UiController, object?> Work, TaskCompletionSource<object?> Done)> work = new();
    private readonly ManualResetEventSlim running = new(true);
    private readonly Thread thread;
    private volatile bool quit;
    private long frames;

    public GameDriver(string dataDir, params string[] extraArgs)
    {
        DataDir = dataDir;
        // A replay brings its own seed.
        var args = extraArgs.Contains("--replay") ? new List<string> { "--data-dir", dataDir, "--no-vsync" } : new List<string> { "--data-dir", dataDir, "--seed", "2", "--no-vsync" };
        args.AddRange(extraArgs);
        thread = new Thread(() => ExitCode = global::App.Program.Run(args.ToArray(), Probe)) { IsBackground = true, Name = "game-window" };
        thread.Start();
    }

    public string DataDir { get; }

    public int ExitCode { get; private set; } = -1;

    public long Frames => Interlocked.Read(ref frames);

    public bool IsRunning => thread.IsAlive;

    /// <summary>The X window id, once the window is up.</summary>
    public string Window { get; private set; } = "";

    public void WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.True(thread.IsAlive, "the game quit before its window showed");
            string found = Xdo.Run("search --name \"" + WindowTitle + "\"").Trim();
            if (found.Length > 0 && Frames > 2)
            {
                Window = found.Split('\n')[0].Trim();
                Xdo.Run("windowfocus --sync " + Window);
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail("no game window after 60 s");
    }

    /// <summary>Runs <paramref name="f"/> on the game's thread after the next frame.</summary>
    public T Query<T>(Func<World, UiController, T> f)
    {
        var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            work.Enqueue(((w, u) => f(w, u), done));
        }

        var clock = Stopwatch.StartNew();
        while (!done.Task.Wait(50))
        {
            if (!thread.IsAlive || clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                Assert.Fail(thread.IsAlive ? "the game stopped answering" : "the game has quit");
            }
        }

        return (T)done.Task.Result!;
    }

    public void Do(Action<World, UiController> a) => Query((w, u) =>
    {
        a(w, u);
        return 0;
    });

    public bool WaitUntil(Func<World, UiController, bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Query(condition))
            {
                return true;
            }

            Thread.Sleep(30);
        }

        return false;
    }

    public void WaitFrames(int n)
    {
        long until = Frames + n;
        var clock = Stopwatch.StartNew();
        while (Frames < until && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }
    }

    /// <summary>Waits for the game to close by itself (its own Quit).</summary>
    public bool WaitForExit(double seconds) => thread.Join(TimeSpan.FromSeconds(seconds));

    /// <summary>Stops the game after its next frame; input sent until <see cref="ResumeFrames"/> all arrives inside one frame.</summary>
    public void HoldFrames() => Do((_, _) => running.Reset());

    public void ResumeFrames() => running.Set();

    /// <summary>Writes what the window shows now.</summary>
    public void Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new ProcessStartInfo("import", "-window " + Window + " " + path) { UseShellExecute = false };
        using var p = Process.Start(info)!;
        p.WaitForExit(20_000);
        Assert.True(File.Exists(path), "no screenshot at " + path);
    }

    public static GameManager? Manager(World w) => w.FindFirstObjectOfType<GameManager>();

    public static Character? Player(World w) => Manager(w)?.CurrentLevelManager?.Player;

    public static GameState? State(World w) => Manager(w)?.GameStateController.CurrentGameState;

    /// <summary>The player's heading in degrees and its tilt, or NaN without a player.</summary>
    public (float Yaw, float Pitch, Vector3 Position) PlayerPose() => Query((w, _) => PoseOf(w));

    /// <summary>The player's pose read on the game's thread (inside a condition of <see cref="WaitUntil"/>).</summary>
    public static (float Yaw, float Pitch, Vector3 Position) PoseOf(World w)
    {
        var p = Player(w);
        if (p is null)
        {
            return (float.NaN, float.NaN, Vector3.Zero);
        }

        Vector3 look = p.HeadMount?.Forward ?? p.Transform.Forward;
        return (MathUtil.YawOf(p.Transform.Forward), MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * MathUtil.Rad2Deg, p.Transform.Position);
    }

    /// <summary>How far the player stands from <paramref name="from"/> on the floor's plane.</summary>
    /// <summary>Turns <paramref name="player"/> down the longest clear way of sixteen around it; returns that way.</summary>
    public static Vector3 FaceLongestClearWay(World w, Character player)
    {
        Vector3 from = player.Transform.Position + new Vector3(0f, 1f, 0f);
        float best = 0f;
        float bestYaw = 0f;
        for (int i = 0; i < 16; i++)
        {
            float yaw = i * 22.5f;
            var dir = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            float d = PhysicsSystem.For(w).Raycast(from, dir, out var hit, 30f, LayerMask.FromLayer(Layers.Default)) ? hit.Distance : 30f;
            if (d > best)
            {
                best = d;
                bestYaw = yaw;
            }
        }

        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bestYaw * MathUtil.Deg2Rad);
        return Vector3.Transform(-Vector3.UnitZ, player.Transform.Rotation);
    }

    public static float WalkedFrom(World w, Vector3 from)
    {
        var d = PoseOf(w).Position - from;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// Holds <paramref name="key"/> down until <paramref name="done"/> holds or <paramref name="seconds"/> pass,
    /// then lets go; answers whether it held. A hold measured in what it did, not in wall time, since a loaded
    /// machine draws fewer (and capped) frames in the same second.
    /// </summary>
    public bool HoldKeyUntil(string key, Func<World, UiController, bool> done, double seconds)
    {
        Xdo.KeyDown(key);
        try
        {
            return WaitUntil(done, seconds);
        }
        finally
        {
            Xdo.KeyUp(key);
        }
    }

    /// <summary>Waits until every shown screen has finished popping open, so a picture shows it whole.</summary>
    public void SettleScreens()
    {
        Assert.True(WaitUntil((_, ui) => ui.AllScreensSettled, 30), "a screen did not finish opening");
    }

    /// <summary>Waits for <paramref name="seconds"/> of the game's own real-time clock (slower than the wall's under load).</summary>
    public void WaitGameSeconds(double seconds)
    {
        double start = Query((w, _) => w.Time.UnscaledTimeAsDouble);
        Assert.True(WaitUntil((w, _) => w.Time.UnscaledTimeAsDouble - start >= seconds, Math.Max(30, seconds * 20)), "the game's clock stood still");
    }

    /// <summary>The start-up splash has faded out and left the lobby to the player.</summary>
    public static bool SplashGone(UiController ui)
    {
        var root = ui.Context.Root;
        for (int i = 0; i < root.CanvasCount; i++)
        {
            if (root.GetCanvas(i).Name == "Startup")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A point of a node in window pixels.</summary>
    public static Vector2 Centre(Engine.UI.UiNode node) => node.ScreenRect.Center;

    public void Dispose()
    {
        quit = true;
        running.Set();
        thread.Join(TimeSpan.FromSeconds(60));
        running.Dispose();
    }

    private bool Probe(World world, UiController screens)
    {
        lock (gate)
        {
            while (work.Count > 0)
            {
                var (f, done) = work.Dequeue();
                try
                {
                    done.SetResult(f(world, screens));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        }

        Interlocked.Increment(ref frames);
        running.Wait(TimeSpan.FromSeconds(30));
        return quit;
    }
}
