using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Local stand-in for a crash-reporting service: breadcrumb lines and custom keys appended to
/// <c>logs/breadcrumbs.log</c> under the data folder, flushed per line so a killed process keeps them, and
/// rotated past <see cref="MaxFileBytes"/>. Works whether or not the log is switched on. It is the last thing
/// a failing game writes to, so it never throws: without a folder, or once the disk refuses a line, it keeps
/// its recent lines in memory only.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FileName = "breadcrumbs.log";
    public const long MaxFileBytes = 1024 * 1024;

    private const int MemoryLines = 256;
    private readonly RotatingLineFile? file;
    private readonly Queue<string> recent = new();
    private readonly Dictionary<string, string> customKeys = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly IClock clock;
    private bool disposed;

    /// <param name="open">Opens the log file for appending (tests pass a failing stream); the real file when not given.</param>
    public CrashReporter(string? dataDir, IClock clock, Func<string, Stream>? open = null)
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
            file = new RotatingLineFile(Path.Combine(dir, FileName), "breadcrumbs", MaxFileBytes, open: open);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only data folder must not stop the game; breadcrumbs stay in memory.
            Log.Warning("Crash reporter cannot write its log (" + e.Message + "); breadcrumbs are kept in memory only.");
        }
    }

    /// <summary>The log file while it is being written; null without a folder or after the disk refused it.</summary>
    public string? FilePath => file is { IsWriting: true } ? file.Path : null;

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
        string line = LogText.Clean(message ?? string.Empty);
        lock (gate)
        {
            if (recent.Count == MemoryLines)
            {
                recent.Dequeue();
            }

            recent.Enqueue(line);
            if (disposed || file is null)
            {
                return;
            }

            file.WriteLine(clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
        }
    }
}
