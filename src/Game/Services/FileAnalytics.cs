using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Services;

/// <summary>
/// Local stand-in for an analytics service: every event is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder, flushed per line so a killed game keeps what it sent, and rotated
/// past <see cref="MaxFileBytes"/> (the last few files kept). A folder that cannot be written, or a disk that
/// fills up, leaves the game running with one warning; from then on the newest events are kept in memory.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Events held in memory once the file has stopped, newest last.</summary>
    public const int MemoryEvents = 256;

    private readonly RotatingLineFile file;
    private readonly IClock clock;
    private readonly Queue<string> unsent = new();

    /// <param name="open">Opens the file for appending (tests pass a failing stream); the real file when not given.</param>
    public FileAnalytics(string dataDir, IClock clock, Func<string, Stream>? open = null)
    {
        this.clock = clock;
        file = new RotatingLineFile(Path.Combine(dataDir, FileName), "analytics events", MaxFileBytes, open: open);
    }

    public string FilePath => file.Path;

    public bool IsWriting => file.IsWriting;

    public int EventsWritten { get; private set; }

    /// <summary>The newest events that could not be written, as their JSON lines.</summary>
    public IReadOnlyCollection<string> Unsent => unsent;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var line = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["time"] = clock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (parameters is not null)
        {
            foreach (var p in parameters)
            {
                line[p.Key] = p.Value;
            }
        }

        string json;
        try
        {
            json = JsonSerializer.Serialize(line);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Analytics event " + LogText.Excerpt(name) + " has a value that cannot be written: " + e.Message);
            return;
        }

        if (file.WriteLine(json))
        {
            EventsWritten++;
            return;
        }

        if (unsent.Count == MemoryEvents)
        {
            unsent.Dequeue();
        }

        unsent.Enqueue(json);
    }

    public void Dispose() => file.Dispose();
}
