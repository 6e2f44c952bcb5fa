/*
 * Tests FileAnalytics against a real temporary folder and against an opener that fails. Each test
 * gets its own folder, made in the constructor and deleted in Dispose.
 */
using Engine.Diagnostics;
using Game.Services;

namespace Game.Tests.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 19, 15, 0));

    public FileAnalyticsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void EventsGoToOneJsonLineEach()
    {
        // The block disposes the writer before the file is read, so both lines are on the disk by
        // then.
        using (var analytics = new FileAnalytics(dir, clock))
        {
            analytics.LogEvent("tap_to_play", new Dictionary<string, object> { ["level"] = 3 });
            analytics.LogEvent("end_game_win");
        }

        string[] lines = File.ReadAllLines(Path.Combine(dir, FileAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"tap_to_play\",\"level\":3", lines[0]);
    }

    [Fact]
    public void AFolderThatRefusesWritesKeepsTheNewestEventsInMemory()
    {
        using var cap = Log.Capture();
        // The third argument replaces the way the file is opened, so each attempt fails.
        var analytics = new FileAnalytics(dir, clock, path => throw new IOException("No space left on device : '" + path + "'"));

        for (int i = 0; i < FileAnalytics.MemoryEvents + 10; i++)
        {
            analytics.LogEvent("e" + i);
        }

        analytics.Dispose();

        Assert.False(analytics.IsWriting);
        Assert.Equal(0, analytics.EventsWritten);
        Assert.Equal(FileAnalytics.MemoryEvents, analytics.Unsent.Count);
        // The last index is MemoryEvents + 9 = 265, so 256 events are kept and the oldest ten, e0
        // to e9, are gone.
        Assert.Contains("\"event\":\"e265\"", analytics.Unsent.Last());
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }
}
