using System.Numerics;

namespace Game.Levels;

/// <summary>
/// A pickup layout. <see cref="Parameter"/> names the pickup kind (Gold, Key, Speed…). Fields a shape does not
/// use keep their defaults: amount 5 for a line, 0 for circles, 1 for a rectangle; radius 10; angles 0 to 360;
/// size (10, 0, 10).
/// </summary>
public sealed record CollectibleSpawnerDefinition
{
    public CollectibleSpawnerShape Shape { get; init; }

    public string Parameter { get; init; } = "Gold";

    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public int Amount { get; init; }

    public float Radius { get; init; } = 10f;

    public float StartAngle { get; init; }

    public float MaxAngle { get; init; } = 360f;

    public Vector3 StartPoint { get; init; }

    public Vector3 EndPoint { get; init; }

    public Vector3 Size { get; init; } = new(10f, 0f, 10f);
}
