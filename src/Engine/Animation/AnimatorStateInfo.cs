namespace Engine.Animation;

/// <summary>A snapshot of a playing state. <see cref="Length"/> is in seconds at its speed then (infinite when stopped).</summary>
public readonly record struct AnimatorStateInfo(
    int Layer,
    string Name,
    int NameHash,
    int TagHash,
    float NormalizedTime,
    float Length,
    float ClipLength,
    float Speed,
    bool Loop)
{
    public bool IsValid => Name is not null;

    public bool IsName(string name) => Name == name;

    public bool IsTag(string tag) => TagHash == AnimatorHash.Of(tag);
}
