/*
 * Checks how the save folder is chosen and created. The environment is passed in as a lookup
 * function, so the cases set XDG_DATA_HOME and HOME without touching the real process variables.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// A blank override counts as none, and an XDG value that is empty or relative is passed over
    /// for HOME, under which .local/share is added.
    /// </summary>
    [Theory]
    [InlineData("/games/saves", "/xdg", "/home/ann", "/games/saves")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/hide-and-seek")]
    [InlineData("  ", "/xdg", "/home/ann", "/xdg/hide-and-seek")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/hide-and-seek")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/hide-and-seek")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/hide-and-seek")]
    public void FolderFollowsOverrideThenXdgThenHome(string? dataDir, string? xdg, string? home, string expected)
    {
        var paths = DataPaths.Resolve(dataDir, Environment(xdg, home));

        Assert.Equal(expected, paths.Root);
        Assert.Equal(Path.Combine(expected, "save.db"), paths.StoreFile);
    }

    [Fact]
    public void RelativeOverrideIsMadeFullAndAnUnusableOneFallsBackWithAnError()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataPaths.Resolve("saves", Environment("/xdg", null)).Root);

        using var cap = Log.Capture();
        // A path cannot hold a NUL character, so the override is dropped, the log names the
        // option, and the choice goes on to XDG.
        Assert.Equal("/xdg/hide-and-seek", DataPaths.Resolve("bad\0dir", Environment("/xdg", null)).Root);
        Assert.True(cap.Contains("--data-dir"));
    }

    [Fact]
    public void EnsureExistsCreatesTheFolderOrSaysWhyNot()
    {
        using var temp = new TempFolder();
        var paths = DataPaths.Resolve(null, Environment(temp.Path, null));
        Assert.True(paths.EnsureExists());
        Assert.True(Directory.Exists(paths.Root));

        // A plain file stands where a parent folder is needed, so creation must fail, with false
        // and one error rather than an exception.
        File.WriteAllText(temp.File("blocker"), "x");
        using var cap = Log.Capture();
        Assert.False(DataPaths.Resolve(Path.Combine(temp.File("blocker"), "sub"), Environment(null, null)).EnsureExists());
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    private static Func<string, string?> Environment(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };
}
