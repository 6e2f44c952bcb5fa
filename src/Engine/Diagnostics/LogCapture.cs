/*
 * Works as a per-thread stack with Log: Log.Capture links a new capture to the current one through
 * Previous, Log.Write adds to the innermost, and Dispose puts Previous back, so nested captures
 * must be disposed innermost first, on the thread that opened them.
 */
namespace Engine.Diagnostics;

/// <summary>Lines logged on one thread while the capture is open; nested captures pass lines outwards.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    internal LogCapture(LogCapture? previous) => Previous = previous;

    internal LogCapture? Previous { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    /// <summary>
    /// Case-sensitive, and run on cleaned text: a logged newline is found as a backslash followed
    /// by n.
    /// </summary>
    public bool Contains(string fragment)
    {
        foreach (var (_, message) in lines)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var (l, _) in lines)
        {
            if (l == level)
            {
                n++;
            }
        }

        return n;
    }

    internal void Add(LogLevel level, string message)
    {
        lines.Add((level, message));
        Previous?.Add(level, message);
    }

    public void Dispose() => Log.EndCapture(this);
}
