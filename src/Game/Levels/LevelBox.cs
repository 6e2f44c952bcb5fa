using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>
/// One solid or decorative volume of a level, centred on <see cref="Center"/> and turned by <see cref="Yaw"/>
/// degrees about +Y. <see cref="Source"/> names the object of the file it came from ("rooms[2]").
/// </summary>
public readonly record struct LevelBox(
    LevelShapeKind Kind,
    ShapeType Shape,
    string Source,
    string Name,
    Vector3 Center,
    Vector3 Size,
    float Yaw,
    Color Color,
    bool Solid,
    bool Hide)
{
    public float Bottom => Center.Y - (Size.Y * 0.5f);

    public float Top => Center.Y + (Size.Y * 0.5f);

    public Quaternion Rotation => MathUtil.Yaw(Yaw);

    /// <summary>True when the point lies inside the footprint grown by <paramref name="margin"/> (heights ignored).</summary>
    public bool FootprintContains(Vector3 point, float margin)
    {
        float dx = point.X - Center.X;
        float dz = point.Z - Center.Z;
        if (Shape == ShapeType.Cylinder)
        {
            float r = (Size.X * 0.5f) + margin;
            return (dx * dx) + (dz * dz) < r * r;
        }

        // Into the box's own frame: undo its yaw (a positive yaw turns +X towards -Z).
        float a = Yaw * MathUtil.Deg2Rad;
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        float lx = (dx * c) - (dz * s);
        float lz = (dx * s) + (dz * c);
        return MathF.Abs(lx) < (Size.X * 0.5f) + margin && MathF.Abs(lz) < (Size.Z * 0.5f) + margin;
    }
}
