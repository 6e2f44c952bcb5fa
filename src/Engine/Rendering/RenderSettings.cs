namespace Engine.Rendering;

/// <summary>
/// The named look configurations of a world and the one in use. The game switches between them at run time
/// (a darker look for early levels, the normal one in the lobby); an unknown name or index is logged and the
/// current look stays.
/// </summary>
public sealed class RenderSettings
{
    private readonly List<RenderConfiguration> configurations = new();

    public RenderSettings()
    {
        configurations.Add(new RenderConfiguration());
        Current = configurations[0];
    }

    public RenderConfiguration Current { get; private set; }

    public int CurrentIndex { get; private set; }

    public int Count => configurations.Count;

    public event Action<RenderConfiguration>? Changed;

    public RenderConfiguration this[int index] => configurations[index];

    /// <summary>Adds or replaces (by name) a configuration; answers its index. Replacing the current one applies it.</summary>
    public int Add(RenderConfiguration configuration)
    {
        for (int i = 0; i < configurations.Count; i++)
        {
            if (configurations[i].Name == configuration.Name)
            {
                configurations[i] = configuration;
                if (i == CurrentIndex)
                {
                    Apply(i);
                }

                return i;
            }
        }

        configurations.Add(configuration);
        return configurations.Count - 1;
    }

    public bool Select(int index)
    {
        if ((uint)index >= (uint)configurations.Count)
        {
            Diagnostics.Log.Warning("RenderSettings: no configuration at index " + index + " (have " + configurations.Count + ")");
            return false;
        }

        if (index != CurrentIndex)
        {
            Apply(index);
        }

        return true;
    }

    public bool Select(string name)
    {
        for (int i = 0; i < configurations.Count; i++)
        {
            if (configurations[i].Name == name)
            {
                return Select(i);
            }
        }

        Diagnostics.Log.Warning("RenderSettings: no configuration named '" + name + "'");
        return false;
    }

    private void Apply(int index)
    {
        CurrentIndex = index;
        Current = configurations[index];
        Changed?.Invoke(Current);
    }
}
