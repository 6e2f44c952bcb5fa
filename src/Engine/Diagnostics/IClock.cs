namespace Engine.Diagnostics;

/// <summary>Wall-clock time, injectable so tests and replays control the date.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }
}
