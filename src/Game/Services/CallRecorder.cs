namespace Game.Services;

/// <summary>The calls a recording service received, for tests and for the headless game's logs.</summary>
public sealed class CallRecorder
{
    private readonly List<ServiceCall> calls = new();

    public IReadOnlyList<ServiceCall> Calls => calls;

    public void Record(string name, string args = "") => calls.Add(new ServiceCall(name, args));

    public int CountOf(string name)
    {
        int n = 0;
        foreach (var c in calls)
        {
            if (c.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => calls.Clear();
}
