using CsCheck;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Fuzz;

/// <summary>
/// Every shipped level, role and configuration file, mutated (bit flips, cuts, wrong types, extreme numbers,
/// lone surrogates, deep nesting, repeated entries and keys): the readers and the content check answer errors
/// or a definition within limits, never an exception, within a time and memory budget per file. A few
/// hundred inputs here; scripts/fuzz-content.sh sets CONTENT_FUZZ_INPUTS for a long run and keeps its report.
/// </summary>
public sealed class ContentFuzzTests
{
    /// <summary>Per input: far above what a shipped file costs, far below what the blow-ups took.</summary>
    private static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(5);
    private const long MemoryBudget = 256L * 1024 * 1024;
    private const string SuiteSeed = "8fs24U6lMVd2";

    private readonly ITestOutputHelper output;

    public ContentFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void MutatedContentGivesErrorsOrADefinitionWithinLimitsAndNeverThrows()
    {
        string? asked = Environment.GetEnvironmentVariable("CONTENT_FUZZ_INPUTS");
        bool longRun = long.TryParse(asked, out long inputs) && inputs > 0;
        using var target = new ContentFuzzTarget(LevelFixture.ContentRoot);
        var run = new ContentFuzzRun(target, TimeSpan.FromSeconds(longRun ? 60 : 20), Environment.GetEnvironmentVariable("CONTENT_FUZZ_TRACE"));

        if (Environment.GetEnvironmentVariable("CONTENT_FUZZ_REPLAY") is { Length: > 0 } replay)
        {
            var outcome = run.Run(target.Parse(replay));
            output.WriteLine(replay + ": " + outcome);
            Assert.True(outcome.Result is FuzzResult.Accepted or FuzzResult.Refused or FuzzResult.RefusedLate, outcome.ToString());
            return;
        }

        if (longRun)
        {
            // Count everything, then judge: a long run reports every kind of failure, not the first one shrunk.
            run.Generator().Sample(input => { run.Run(input); return true; }, iter: inputs, threads: Threads(), seed: Environment.GetEnvironmentVariable("CONTENT_FUZZ_SEED") is { Length: > 0 } seed ? seed : null);
            string report = run.Report();
            output.WriteLine(report);
            string? reportFile = Environment.GetEnvironmentVariable("CONTENT_FUZZ_REPORT");
            if (!string.IsNullOrEmpty(reportFile))
            {
                File.WriteAllText(reportFile, report + Environment.NewLine);
            }

            Assert.True(run.Unhandled + run.Hangs + run.OutOfLimits == 0, report);
            return;
        }

        run.Generator().Sample(
            input =>
            {
                var o = run.Run(input);
                return o.Result is FuzzResult.Accepted or FuzzResult.Refused or FuzzResult.RefusedLate && o.Elapsed < TimeBudget && o.AllocatedBytes < MemoryBudget;
            },
            iter: 300,
            threads: 2,
            // A fixed seed keeps the suite repeatable (this one once found a crash in a services file);
            // CONTENT_FUZZ_SEED explores others.
            seed: Environment.GetEnvironmentVariable("CONTENT_FUZZ_SEED") is { Length: > 0 } s ? s : SuiteSeed,
            print: run.Describe);
        output.WriteLine(run.Report());
    }

    [Fact]
    public void TheLimitsNetSeesANumberDeepInsideADefinition()
    {
        // Without this the fuzz above could pass on a probe that looks at nothing.
        var prop = new Game.Levels.PropDefinition("box", Game.Levels.ShapeType.Box, new System.Numerics.Vector3(0f, 1e9f, 0f), 0f, System.Numerics.Vector3.One, Engine.Rendering.Color.Gray, true, false);
        Assert.Equal("level.Props[0].Position.y = 1E+09", ContentLimitsProbe.Level(new Game.Levels.LevelDefinition { Props = new[] { prop } }));
        Assert.Null(ContentLimitsProbe.Level(new Game.Levels.LevelDefinition()));
    }

    private static int Threads() =>
        int.TryParse(Environment.GetEnvironmentVariable("CONTENT_FUZZ_THREADS"), out int t) && t > 0 ? t : Math.Max(1, Environment.ProcessorCount / 4);
}
