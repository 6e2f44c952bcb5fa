using System.Numerics;

namespace Game.Levels;

/// <summary>
/// A zombie disabler's blocking box: solid to everyone during the countdown and the revive, open to walk
/// through in play. <see cref="Position"/> is the base of the box.
/// </summary>
public sealed record DeviceBlocker
{
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Vector3 Size { get; init; } = new(3f, 2f, 0.3f);
}
