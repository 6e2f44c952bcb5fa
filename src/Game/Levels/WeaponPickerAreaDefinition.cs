using System.Numerics;

namespace Game.Levels;

/// <summary>
/// A weapon picker spawner area. A circle uses <see cref="Radius"/> (default 10), a rectangle <see cref="Size"/>
/// (default (10, 0, 10)) turned by <see cref="Yaw"/>; a points area is one fixed spawner per entry of
/// <see cref="Points"/>. <see cref="MaxAmount"/> is how many pickers it may hold at once (default 10, 1 per point).
/// </summary>
public sealed record WeaponPickerAreaDefinition
{
    public WeaponPickerAreaShape Shape { get; init; }

    public Vector3 Center { get; init; }

    public float Yaw { get; init; }

    public float Radius { get; init; } = 10f;

    public Vector3 Size { get; init; } = new(10f, 0f, 10f);

    public int MaxAmount { get; init; } = 10;

    public IReadOnlyList<Vector3> Points { get; init; } = Array.Empty<Vector3>();
}
