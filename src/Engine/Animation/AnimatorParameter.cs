namespace Engine.Animation;

/// <summary>A parameter of a controller: its name, id, type and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Hash = AnimatorHash.Of(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value; bools and triggers as 0 or 1, ints as whole numbers.</summary>
    public float DefaultValue { get; }
}
