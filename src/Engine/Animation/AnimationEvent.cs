namespace Engine.Animation;

/// <summary>
/// A named mark on a clip at a normalised time (0 = start, 1 = end) with optional arguments. When delivered,
/// <see cref="Layer"/> and <see cref="StateNameHash"/> tell which playing state crossed it.
/// </summary>
public readonly record struct AnimationEvent(
    string Name,
    float NormalizedTime,
    int IntParameter = 0,
    float FloatParameter = 0f,
    int Layer = 0,
    int StateNameHash = 0);
