namespace Game.Services.Analytics;

/// <summary>The tests' analytics sink: keeps every event with a copy of its parameters, newest last.</summary>
public sealed class MemoryAnalyticsSink : IAnalytics
{
    private readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        events.Add(new AnalyticsEvent(name, parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters)));

    public int CountOf(string name)
    {
        int n = 0;
        foreach (var e in events)
        {
            if (e.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The names in order, for table assertions.</summary>
    public string[] Names()
    {
        var names = new string[events.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = events[i].Name;
        }

        return names;
    }

    public void Clear() => events.Clear();
}
