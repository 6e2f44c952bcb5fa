using System.Numerics;

namespace Game.Levels;

/// <summary>
/// An interactive level object placed by pose. <see cref="Id"/> lets holes name their partner through
/// <see cref="Link"/>; <see cref="Landing"/> is where a character comes out of a hole.
/// </summary>
public sealed record DeviceDefinition
{
    public DeviceKind Kind { get; init; }

    public string Id { get; init; } = "";

    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Vector3 Size { get; init; } = Vector3.One;

    public string Link { get; init; } = "";

    public Vector3 Landing { get; init; }

    /// <summary>A zombie disabler's blocking box, when it has one.</summary>
    public DeviceBlocker? Blocker { get; init; }
}
