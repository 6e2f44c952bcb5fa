using Desktop.Tests.Ui;

namespace Desktop.Tests.App;

/// <summary>The README's run command, in process: the game opens its window, plays frames through the real screens and quits cleanly.</summary>
public sealed class GameWindowTests
{
    [SkippableFact]
    public void TheGameRunsInItsWindowAndQuitsWithCodeZero()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        string dir = Path.Combine(Path.GetTempPath(), "hs-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            int code = global::App.Program.Main(new[] { "--data-dir", dir, "--seed", "2", "--screenshot", shot, "--screenshot-frame", "240" });
            Assert.Equal(0, code);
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
}
