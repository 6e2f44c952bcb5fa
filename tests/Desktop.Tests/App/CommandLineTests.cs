/*
 * Tests the command line from both sides. Refusals, the version line and exit codes are checked on
 * the built game through GameProcess, while parsed values, usage text and the flag table are read
 * from CommandLine directly in this process. Each test instance gets its own scratch folder,
 * created in the constructor and deleted in Dispose, which serves as the child's data home so that
 * a wrongly accepted line leaves a trace there.
 */
using App;

namespace Desktop.Tests.App;

/// <summary>The command line as a new player meets it: nonsense is refused with exit code 2 and the flag named.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Each row pairs a command line with the text the error must contain. That is usually the
    /// offending flag, but for a stray word it is the word itself. In the first row --data-dir is
    /// followed by another flag, which must count as a missing value and not as a folder name.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { new[] { "--data-dir", "--headless", "--frames", "5" }, "--data-dir" },
        { new[] { "--screenshot", "x.png", "--headless" }, "--screenshot" },
        { new[] { "--level", "999", "--headless", "--frames", "1" }, "--level" },
        { new[] { "--screens-shots", "/proc/nope" }, "--screens-shots" },
        { new[] { "--data-dir", "/proc/nope", "--headless" }, "--data-dir" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--frames", "0", "--headless" }, "--frames" },
        { new[] { "--seed", "soon", "--headless" }, "--seed" },
        { new[] { "--bogus" }, "--bogus" },
        { new[] { "--headless", "stray" }, "stray" },
        { new[] { "--headless", "--headless" }, "--headless" },
        { new[] { "--demo", "--bench-render" }, "--bench-render" },
        { new[] { "--check-content", "--autoplay" }, "--autoplay" },
        { new[] { "--levels", "3", "--headless" }, "--levels" },
        { new[] { "--screenshot-frame", "5" }, "--screenshot-frame" },
        { new[] { "--screenshot", "shot.jpg" }, "--screenshot" },
        { new[] { "--preview-level", "99" }, "--preview-level" },
        { new[] { "--preview-level", "no-such-level.json" }, "--preview-level" },
        { new[] { "--replay", "no-such-replay.json", "--headless" }, "--replay" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_exits_with_2_and_names_the_flag(string[] args, string flag)
    {
        var run = GameProcess.Run(args, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dir }, timeoutSeconds: 30);

        Assert.Equal(2, run.ExitCode);
        // The name has to be in the first line of the error output; a mention further down, for
        // example in a usage listing, does not count.
        string first = run.StandardError.Split('\n')[0];
        Assert.Contains(flag, first, StringComparison.Ordinal);
        // A relative folder name resolves against the working directory, which the child inherits
        // from the test process, so a swallowed flag would show up here.
        Assert.False(Directory.Exists("--headless"), "a flag was taken for the data folder");
        // XDG_DATA_HOME points at the scratch folder, so a game that got as far as creating its
        // default data folder would leave it here.
        Assert.False(Directory.Exists(Path.Combine(dir, "hide-and-seek")), "a refused command line started the game");
    }

    [Fact]
    public void A_good_command_line_sets_every_value()
    {
        var c = CommandLine.Parse(new[] { "--autoplay", "--headless", "--levels", "3", "--seed", "42", "--data-dir", "d", "--level", "2", "--frames", "9", "--memory-report" }, out string? error);

        Assert.Null(error);
        // Comparing one tuple checks nine values at once. NeedsWindow has no flag of its own in
        // this line; it must be false because the run is headless.
        Assert.Equal((true, true, 3, 42UL, "d", 2, 9, true, false), (c.Autoplay, c.Headless, c.Levels, c.Seed, c.DataDir, c.StartLevel, c.Frames, c.MemoryReport, c.NeedsWindow));
    }

    [Fact]
    public void Version_prints_the_builds_version()
    {
        var run = GameProcess.Run(new[] { "--version" }, timeoutSeconds: 30);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(BuildInfo.Of(typeof(Program).Assembly).Description, run.StandardOutput.Trim());
        Assert.Matches(@"^Hide and Seek \d+\.\d+\.\d+", run.StandardOutput);
    }

    [Fact]
    public void Help_and_the_readme_name_every_flag()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Walking the parser's own table means that a flag added there fails this test until both
        // the usage text and the README name it.
        foreach (var flag in CommandLine.Flags)
        {
            Assert.Contains(flag.Name, CommandLine.Usage, StringComparison.Ordinal);
            Assert.Contains(flag.Name, readme, StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file. Parent is
        // null at the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HideAndSeek.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root is not above " + AppContext.BaseDirectory);
    }
}
