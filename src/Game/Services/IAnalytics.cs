/*
 * Carries named game events to whichever sink implements it.
 */
namespace Game.Services;

public interface IAnalytics
{
    /// <summary>
    /// Null parameters mean the event has none.
    /// </summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}
