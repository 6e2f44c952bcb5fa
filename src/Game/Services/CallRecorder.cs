namespace Game.Services;

/// <summary>
/// The calls a recording service received, for tests. Only the newest <see cref="Capacity"/> are kept, so a
/// stand-in left in a long run does not grow without end; counts cover every call.
/// </summary>
public sealed class CallRecorder
{
    public const int Capacity = 4096;

    private readonly List<ServiceCall> calls = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public IReadOnlyList<ServiceCall> Calls => calls;

    public void Record(string name, string args = "")
    {
        if (calls.Count == Capacity)
        {
            calls.RemoveRange(0, Capacity / 4);
        }

        calls.Add(new ServiceCall(name, args));
        counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    /// <summary>How many times the call was made since the last <see cref="Clear"/>, dropped entries included.</summary>
    public int CountOf(string name) => counts.GetValueOrDefault(name);

    public void Clear()
    {
        calls.Clear();
        counts.Clear();
    }
}
