/*
 * Crosses nine windowed command lines with three graphics presets and checks the options that
 * Program.WindowOptions derives from each parsed line. No window is opened, so the test needs no
 * display.
 */
using App;
using Engine.Rendering;

namespace Desktop.Tests.App;

/// <summary>--graphics reaches the window of every path that opens one, not only the game's.</summary>
public sealed class GraphicsFlagTests
{
    public static TheoryData<string[]> WindowedPaths => new()
    {
        Array.Empty<string>(),
        new[] { "--autoplay" },
        new[] { "--preview-level", "1" },
        new[] { "--showcase" },
        new[] { "--showcase-intro" },
        new[] { "--showcase-devices" },
        new[] { "--demo" },
        new[] { "--bench-render" },
        new[] { "--bench-render-level", "1" },
    };

    [Theory]
    [MemberData(nameof(WindowedPaths))]
    public void Every_windowed_path_opens_its_window_at_the_given_preset(string[] path)
    {
        foreach (GraphicsPreset preset in new[] { GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High })
        {
            // The flag's value is the preset's name in lower case, so Low is passed as "low".
            var options = CommandLine.Parse([.. path, "--graphics", preset.ToString().ToLowerInvariant()], out string? error);

            Assert.Null(error);
            Assert.Equal(GraphicsSettings.ForPreset(preset), Program.WindowOptions(options).Graphics);
        }

        // Without the flag the options must carry null and not some preset chosen on the player's
        // behalf.
        Assert.Null(Program.WindowOptions(CommandLine.Parse(path, out _)).Graphics);
    }
}
