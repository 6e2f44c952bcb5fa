using App.Tools;
using Desktop.Tests.Ui;
using Game.UI;

namespace Desktop.Tests.Screens;

/// <summary>
/// Writes a picture of every screen (to $SCREENS_DIR, or a temporary folder) and checks each one was drawn.
/// Raylib has one window per process, so this runs alone, outside the other window tests' shared window.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenShotsTests
{
    public const string Name = "Screen pictures";

    [SkippableFact]
    public void EveryScreenIsWrittenAndNotBlank()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);

        string dir = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(Path.GetTempPath(), "hide-and-seek-screens");
        using var thread = new WindowThread();
        var files = thread.Invoke(() => ScreenShots.Run(dir));
        Assert.Equal(ScreenTour.Shots.Length, files.Count);
        foreach (string name in ScreenTour.Shots)
        {
            var info = new FileInfo(Path.Combine(dir, name + ".png"));
            Assert.True(info.Exists, name);
            Assert.True(info.Length > 20_000, name + " looks empty");
        }
    }
}
