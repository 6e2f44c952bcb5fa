namespace Engine.Animation;

/// <summary>
/// The curves of one bone, addressed by its path below the animated object ("Hips/Spine/Head"; "" is the
/// object itself). A missing curve leaves that channel to the rest pose or to whatever drives it otherwise.
/// </summary>
public sealed class BoneTrack
{
    public BoneTrack(string path, Vector3Curve? position = null, RotationCurve? rotation = null, Vector3Curve? scale = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Position = position is { KeyCount: > 0 } ? position : null;
        Rotation = rotation is { KeyCount: > 0 } ? rotation : null;
        Scale = scale is { KeyCount: > 0 } ? scale : null;
    }

    public string Path { get; }

    public Vector3Curve? Position { get; }

    public RotationCurve? Rotation { get; }

    public Vector3Curve? Scale { get; }

    public bool IsEmpty => Position is null && Rotation is null && Scale is null;

    internal float EndTime => MathF.Max(Position?.EndTime ?? 0f, MathF.Max(Rotation?.EndTime ?? 0f, Scale?.EndTime ?? 0f));
}
