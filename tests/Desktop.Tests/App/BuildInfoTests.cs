/*
 * Checks how an informational version string is split into version, commit, description and title,
 * and that the running game reports the version stamped into its assembly. The first test feeds
 * strings straight to BuildInfo.Parse. The second reads real assemblies through BuildInfo.Of and
 * then calls Program.Main in this process, with the console's output redirected to a string.
 */
using System.Reflection;
using global::App;

namespace Desktop.Tests.App;

public sealed class BuildInfoTests
{
    /// <summary>
    /// A commit is cut to seven characters: 31924b3aa2c4d7e0 gives 31924b3, while abc stays whole.
    /// Nothing after the plus sign gives a null commit.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+31924b3aa2c4d7e0", "0.1.0", "31924b3", "Hide and Seek 0.1.0 (commit 31924b3)")]
    [InlineData("2.3.4", "2.3.4", null, "Hide and Seek 2.3.4")]
    [InlineData("1.0.0-beta+", "1.0.0-beta", null, "Hide and Seek 1.0.0-beta")]
    [InlineData("1.2.0+abc", "1.2.0", "abc", "Hide and Seek 1.2.0 (commit abc)")]
    [InlineData(null, "0.0.0", null, "Hide and Seek 0.0.0")]
    [InlineData("  ", "0.0.0", null, "Hide and Seek 0.0.0")]
    public void InformationalVersionSplitsIntoReleaseAndCommit(string? informational, string version, string? commit, string description)
    {
        var build = BuildInfo.Parse(informational);

        Assert.Equal(version, build.Version);
        Assert.Equal(commit, build.Commit);
        Assert.Equal(description, build.Description);
        Assert.Equal("Hide and Seek " + version, build.Title);
    }

    [Fact]
    public void VersionOptionPrintsTheNumberTheBuildStampedIntoEveryAssembly()
    {
        // The test assembly is built from the same props file as the game, so both carry one version.
        string expected = BuildInfo.Of(typeof(BuildInfoTests).Assembly).Version;
        // Parse yields 0.0.0 for null or blank input, so that value here would mean no version was
        // stamped and the comparisons below would prove nothing.
        Assert.NotEqual("0.0.0", expected);
        Assert.Equal(expected, BuildInfo.Of(typeof(Program).Assembly).Version);
        Assert.Equal(expected, typeof(Program).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()!.Version[..expected.Length]);

        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(new[] { "--version" });
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even when Main throws.
            Console.SetOut(previous);
        }

        Assert.Equal(0, code);
        Assert.StartsWith("Hide and Seek " + expected, output.ToString().Trim(), StringComparison.Ordinal);
    }
}
