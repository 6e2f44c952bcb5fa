namespace Engine.Diagnostics;

/// <summary>Receives log lines that passed the log's switch and level filter.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
