using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Services;

/// <summary>
/// Local stand-in for an analytics service: every event is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder, flushed per line so a killed game keeps what it sent.
/// A folder that cannot be written leaves the game running with one error line and events dropped.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly StreamWriter? writer;
    private readonly IClock clock;

    public FileAnalytics(string dataDir, IClock clock)
    {
        this.clock = clock;
        FilePath = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics cannot write " + FilePath + " (" + e.Message + "); events are dropped this session");
        }
    }

    public string FilePath { get; }

    public int EventsWritten { get; private set; }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (writer is null)
        {
            return;
        }

        var line = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["time"] = clock.UtcNow.ToString("O"),
            ["event"] = name,
        };
        if (parameters is not null)
        {
            foreach (var p in parameters)
            {
                line[p.Key] = p.Value;
            }
        }

        try
        {
            writer.WriteLine(JsonSerializer.Serialize(line));
            EventsWritten++;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            Log.Error("Analytics event " + name + " not written: " + e.Message);
        }
    }

    public void Dispose() => writer?.Dispose();
}
