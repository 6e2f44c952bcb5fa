using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Local stand-in for a crash-reporting service: breadcrumb lines and custom keys appended to
/// <c>logs/breadcrumbs.log</c> under the data folder, flushed per line so a killed process keeps them.
/// Works whether or not the log is switched on. Without a folder it keeps lines in memory only.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    private const int MemoryLines = 256;
    private readonly StreamWriter? writer;
    private readonly Queue<string> recent = new();
    private readonly Dictionary<string, string> customKeys = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly IClock clock;
    private bool disposed;

    public CrashReporter(string? dataDir, IClock clock)
    {
        this.clock = clock;
        if (dataDir is null)
        {
            return;
        }

        try
        {
            string dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            FilePath = Path.Combine(dir, "breadcrumbs.log");
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder must not stop the game; breadcrumbs stay in memory.
            Console.Error.WriteLine("[warn] crash reporter cannot write its log: " + e.Message);
            FilePath = null;
        }
    }

    public string? FilePath { get; }

    public IReadOnlyDictionary<string, string> CustomKeys => customKeys;

    /// <summary>The last lines written, newest last (also kept when there is no file).</summary>
    public IEnumerable<string> RecentLines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public void Breadcrumb(string message) => Append(message);

    public void SetCustomKey(string key, string value)
    {
        lock (gate)
        {
            customKeys[key] = value;
        }

        Append("key " + key + " = " + value);
    }

    private void Append(string message)
    {
        lock (gate)
        {
            if (recent.Count == MemoryLines)
            {
                recent.Dequeue();
            }

            recent.Enqueue(message);
            if (disposed)
            {
                return;
            }

            writer?.WriteLine(clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ") + " " + message);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer?.Dispose();
        }
    }
}
