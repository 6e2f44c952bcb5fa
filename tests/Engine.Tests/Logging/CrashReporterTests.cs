/*
 * Checks that the crash reporter keeps its recent lines in memory whatever the disk does, and that
 * its file holds one bounded line per breadcrumb. Failing streams passed as the opener stand in
 * for a full or refusing disk, while a temporary folder and a fixed clock keep the runs
 * repeatable.
 */
using Engine.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 19, 15, 0));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void OnAFullDiskBreadcrumbsStayInMemoryAndNothingThrows()
    {
        using var cap = Log.Capture();
        // The stream takes 40 bytes in all and throws again when disposed, so both writing and
        // closing meet a failure.
        var reporter = new CrashReporter(folder.Path, clock, _ => new FailingStream(room: 40));

        reporter.Breadcrumb("Level started");
        reporter.Breadcrumb("Change from state 1 to 2");
        reporter.SetCustomKey("level", "level: 3");
        reporter.Dispose();
        reporter.Breadcrumb("after close");

        Assert.Null(reporter.FilePath);
        // A custom key is recorded as a line of its own, and breadcrumbs are still remembered
        // after Dispose.
        Assert.Equal(new[] { "Level started", "Change from state 1 to 2", "key level = level: 3", "after close" }, reporter.RecentLines);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void AnErrorLoggedWhileTheReporterCannotWriteStillReturns()
    {
        var reporter = new CrashReporter(folder.Path, clock, FailingStream.RefuseToOpen);
        var previous = Log.CrashReporter;
        // Log.CrashReporter is static, so the previous reporter is put back in the finally block.
        // Otherwise later tests would log into this one.
        Log.CrashReporter = reporter;
        try
        {
            using var cap = Log.Capture();
            Log.Error("Unhandled failure: System.IO.IOException: No space left on device");

            Assert.Contains(reporter.RecentLines, l => l.StartsWith("ERROR Unhandled failure", StringComparison.Ordinal));
        }
        finally
        {
            Log.CrashReporter = previous;
            reporter.Dispose();
        }
    }

    [Fact]
    public void BreadcrumbsAreOneLineEachWithControlCharactersEscaped()
    {
        // The inner scope closes the reporter before its file is read back.
        using (var reporter = new CrashReporter(folder.Path, clock))
        {
            reporter.Breadcrumb("two\nlines\u001b[31m");
            reporter.Breadcrumb(new string('x', 100_000));
        }

        string[] lines = File.ReadAllLines(Path.Combine(folder.Path, "logs", CrashReporter.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" two\\nlines\\u001b[31m", lines[0]);
        // The 100 spare characters leave room for what surrounds the cut text, such as the prefix
        // before it and the length note after it.
        Assert.True(lines[1].Length < LogText.LineLength + 100);
    }
}
