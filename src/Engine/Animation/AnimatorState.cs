namespace Engine.Animation;

/// <summary>
/// A state of a layer: the clip it plays (none plays nothing for <see cref="AnimationClip.DefaultLength"/>
/// seconds a loop), its speed, an optional float parameter multiplying that speed, and its transitions in the
/// order they are tried.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        NameHash = AnimatorHash.Of(name);
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter multiplying <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Overrides the clip's loop flag when set.</summary>
    public bool? Loop { get; set; }

    public string Tag { get; set; } = string.Empty;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination, isExit: false);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(null, isExit: true);
        transitions.Add(t);
        return t;
    }

    public AnimatorState WithSpeed(float speed, string? multiplierParameter = null)
    {
        Speed = speed;
        SpeedParameter = multiplierParameter;
        return this;
    }

    public AnimatorState Looping(bool loop)
    {
        Loop = loop;
        return this;
    }

    public AnimatorState WithTag(string tag)
    {
        Tag = tag ?? string.Empty;
        return this;
    }
}
