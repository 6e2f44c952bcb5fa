namespace Engine.Diagnostics;

/// <summary>
/// The engine's log. Global because plain objects (state machines, records) log without a world at hand.
/// The on/off switch gates the sinks; errors also reach the crash reporter whatever the switch says,
/// so a failure is never silent. Every line is cleaned first (control characters escaped, length capped), since
/// messages quote what files and saves held. Writing a line never throws: a sink that fails is skipped, so the
/// log cannot be what takes the game down. Tests read lines through <see cref="Capture"/>, which is per thread.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object SinkLock = new();

    [ThreadStatic] private static LogCapture? capture;

    /// <summary>When false, no sink receives anything (captures still do).</summary>
    public static bool Enabled { get; set; } = true;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Errors are forwarded here even with the log switched off.</summary>
    public static CrashReporter? CrashReporter { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message = LogText.Clean(message ?? string.Empty);
        capture?.Add(level, message);
        if (level == LogLevel.Error)
        {
            CrashReporter?.Breadcrumb("ERROR " + message);
        }

        if (!Enabled || level < MinimumLevel)
        {
            return;
        }

        lock (SinkLock)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i].Write(level, message);
                }
#pragma warning disable CA1031 // A closed console or a broken sink must not turn a log line into a crash.
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }
        }
    }

    /// <summary>True when a line of this level would reach the sinks.</summary>
    public static bool Shows(LogLevel level) => Enabled && level >= MinimumLevel;

    /// <summary>Records every line written on this thread until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture);
        capture = c;
        return c;
    }

    internal static void EndCapture(LogCapture c) => capture = c.Previous;
}
