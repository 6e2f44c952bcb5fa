namespace Engine.Animation;

/// <summary>A layer ready to play: states by index, any-state transitions, and its mask per bone.</summary>
internal sealed class CompiledLayer
{
    public CompiledLayer(string name, float defaultWeight, CompiledState[] states, int defaultState)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        States = states;
        DefaultState = defaultState;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public CompiledState[] States { get; }

    public int DefaultState { get; }

    /// <summary>Null when the layer may drive every bone.</summary>
    public bool[]? BoneAllowed { get; set; }

    public CompiledTransition[] AnyState { get; set; } = Array.Empty<CompiledTransition>();

    public int FindState(int nameHash)
    {
        var s = States;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i].NameHash == nameHash)
            {
                return i;
            }
        }

        return -1;
    }
}
