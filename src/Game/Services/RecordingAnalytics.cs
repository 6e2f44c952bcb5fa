/*
 * Turns each analytics event into one recorded call, filed under the event's own name.
 */
namespace Game.Services;

public sealed class RecordingAnalytics : IAnalytics
{
    public CallRecorder Recorder { get; } = new();

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        // Parameters level=3 and gold=50 become "level=3,gold=50"; null gives an empty string.
        string args = parameters is null ? string.Empty : string.Join(",", parameters.Select(p => p.Key + "=" + p.Value));
        Recorder.Record(name, args);
    }
}
