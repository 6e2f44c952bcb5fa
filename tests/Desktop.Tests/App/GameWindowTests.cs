using Desktop.Tests.Ui;
using global::App;

namespace Desktop.Tests.App;

/// <summary>
/// The README's run command, in process: the game opens its window, titled with its version and carrying
/// its icon, plays frames through the real screens and quits cleanly.
/// </summary>
public sealed class GameWindowTests
{
    [SkippableFact]
    public async Task TheGameRunsInItsWindowAndQuitsWithCodeZero()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        string dir = Path.Combine(Path.GetTempPath(), "hs-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            // The window lives on this thread; another looks at it as the window manager would.
            using var stop = new CancellationTokenSource();
            var seen = Task.Run(() => WatchForWindow(stop.Token));
            int code = global::App.Program.Main(new[] { "--data-dir", dir, "--seed", "2", "--screenshot", shot, "--screenshot-frame", "240" });
            stop.Cancel();
            Assert.Equal(0, code);
            var window = await seen;
            Assert.NotNull(window);
            Assert.Equal(BuildInfo.Of(typeof(Program).Assembly).Title, window.Value.Title);
            Assert.Equal((64, 64), (window.Value.IconWidth, window.Value.IconHeight));
            Assert.True(File.Exists(shot), "no frame was written");
            Assert.True(File.Exists(Path.Combine(dir, "save.db")), "no save file");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static X11WindowProbe.Seen? WatchForWindow(CancellationToken stop)
    {
        X11WindowProbe.Seen? last = null;
        while (!stop.IsCancellationRequested)
        {
            // The icon is set just after the window maps, so keep looking until it shows.
            last = X11WindowProbe.Find("Hide and Seek") ?? last;
            if (last is { IconWidth: > 0 })
            {
                return last;
            }

            Thread.Sleep(50);
        }

        return last;
    }
}
