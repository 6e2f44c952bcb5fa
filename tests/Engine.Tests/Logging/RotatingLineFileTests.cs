/*
 * Checks a line file that rotates at a byte limit: the full file becomes ".1", older ones move up
 * a number and those past the kept count are dropped. The same class must survive a disk that
 * refuses, so the failure tests inject an opener and count the warnings. Files are read back only
 * after the writer is disposed.
 */
using Engine.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public sealed class RotatingLineFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A kept count of 0 leaves just the current file, with nothing numbered beside it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void PastTheLimitTheFileRotatesAndOnlyTheLastFewAreKept(int kept)
    {
        string path = folder.File("log.txt");
        using (var file = new RotatingLineFile(path, "lines", maxBytes: 100, keptFiles: kept))
        {
            for (int i = 0; i < 50; i++)
            {
                Assert.True(file.WriteLine("line " + i.ToString("00") + new string('.', 12)));
            }
        }

        // 20 bytes a line, 5 lines a file: the newest file holds the last lines, each older one the five before.
        Assert.EndsWith("line 49............", File.ReadAllLines(path)[^1]);
        for (int n = 1; n <= kept; n++)
        {
            string[] lines = File.ReadAllLines(path + "." + n);
            Assert.Equal(5, lines.Length);
            // Fifty lines end with 45 to 49 in the current file. File ".1" then starts at 50 - 5 *
            // 2 = 40, ".2" at 35 and ".3" at 30.
            Assert.StartsWith("line " + (50 - 5 * (n + 1)).ToString("00"), lines[0]);
        }

        Assert.Equal(kept + 1, Directory.GetFiles(folder.Path).Length);
        // Five lines of 20 bytes make exactly 100, so a file may reach the limit but not pass it.
        Assert.All(Directory.GetFiles(folder.Path), f => Assert.True(new FileInfo(f).Length <= 100));
    }

    [Fact]
    public void AnExistingFileCountsTowardsTheLimit()
    {
        string path = folder.File("log.txt");
        // The old file has 91 bytes and the new line needs at least 11 more, 102 in all. The file
        // must therefore rotate before the write, which leaves the old content whole in ".1".
        File.WriteAllText(path, new string('x', 90) + "\n");

        using (var file = new RotatingLineFile(path, "lines", maxBytes: 100))
        {
            file.WriteLine("0123456789");
        }

        Assert.Equal("0123456789", File.ReadAllText(path).TrimEnd());
        Assert.Equal(91, new FileInfo(path + ".1").Length);
    }

    /// <summary>
    /// With room for 30 bytes the first 20-byte line fits and the second does not. The text in each
    /// row names the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Func<string, Stream>> Failures => new()
    {
        { "cannot open", FailingStream.RefuseToOpen },
        { "disk full at once", _ => new FailingStream(room: 0) },
        { "disk full after a line", _ => new FailingStream(room: 30) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ARefusingDiskStopsTheFileWithOneWarningAndNeverThrows(string why, Func<string, Stream> open)
    {
        using var cap = Log.Capture();
        var file = new RotatingLineFile(folder.File("log.txt"), "test lines", maxBytes: 1000, open: open);

        int written = 0;
        for (int i = 0; i < 10; i++)
        {
            written += file.WriteLine("a line of twenty b.") ? 1 : 0;
        }

        // Closing comes before the assertions so that any warning it raised would be counted too.
        // The failing stream throws on disposal, and neither the first nor the second call may let
        // that out.
        file.Dispose();
        file.Dispose();

        Assert.False(file.IsWriting, why);
        Assert.NotNull(file.Failure);
        Assert.True(written <= 1, why);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.True(cap.Contains("test lines are kept in memory only"), why);
    }

    [Fact]
    public void LoneSurrogatesAreWrittenAsReplacementCharacters()
    {
        string path = folder.File("log.txt");
        using (var file = new RotatingLineFile(path, "lines", maxBytes: 1000))
        {
            Assert.True(file.WriteLine("House\ud800!"));
        }

        // A lone surrogate has no UTF-8 form, so U+FFFD takes its place and the rest of the line
        // survives.
        Assert.Equal("House\ufffd!", File.ReadAllText(path).TrimEnd('\n'));
    }
}
