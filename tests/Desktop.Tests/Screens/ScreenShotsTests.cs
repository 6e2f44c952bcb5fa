using App.Tools;
using Desktop.Tests.Ui;
using Game.UI;

namespace Desktop.Tests.Screens;

/// <summary>
/// Writes a picture of every screen (to $SCREENS_DIR, or Screens/ in the test output) and checks each one shows its screen.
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

        // Kept with the test output (not a shared temporary folder another run may be writing at the same time).
        string dir = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(AppContext.BaseDirectory, "Screens");
        using var thread = new WindowThread();
        var marks = new List<ShotMark>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var files = thread.Invoke(() => ScreenShots.Run(dir, marks));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the tour took " + clock.Elapsed);
        Assert.Equal(ScreenTour.Shots.Length, files.Count);
        foreach (string name in ScreenTour.Shots)
        {
            var info = new FileInfo(Path.Combine(dir, name + ".png"));
            Assert.True(info.Exists, name);
            Assert.True(info.Length > 20_000, name + " looks empty");

            // Each picture shows its own screen: its element (the lobby's PLAY, the win's COLLECT, the lose's
            // RETRY…) is where the screen put it, in its own colour.
            var mark = Assert.Single(marks, m => m.Shot == name);
            var (r, g, b) = PixelAt(info.FullName, mark.Pixel);
            double distance = Math.Sqrt(Sq(r - (mark.Expected.R * 255)) + Sq(g - (mark.Expected.G * 255)) + Sq(b - (mark.Expected.B * 255)));
            Assert.True(distance < MaxColourDistance, $"{name}: at {mark.Pixel} the picture has ({r}, {g}, {b}), its screen's element is {mark.Expected}");
        }
    }

    /// <summary>Lighting of buttons (a soft top shine) and the role screen's vignette stay within this.</summary>
    private const double MaxColourDistance = 70;

    private static double Sq(double v) => v * v;

    private static (int R, int G, int B) PixelAt(string png, System.Numerics.Vector2 at)
    {
        var info = new System.Diagnostics.ProcessStartInfo("convert", $"{png} -format %[fx:int(255*p{{{(int)at.X},{(int)at.Y}}}.r)],%[fx:int(255*p{{{(int)at.X},{(int)at.Y}}}.g)],%[fx:int(255*p{{{(int)at.X},{(int)at.Y}}}.b)] info:-")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = System.Diagnostics.Process.Start(info)!;
        string[] parts = p.StandardOutput.ReadToEnd().Trim().Split(',');
        p.WaitForExit(20_000);
        Assert.True(parts.Length == 3, "could not read a pixel of " + png);
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}
