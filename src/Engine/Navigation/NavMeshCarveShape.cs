using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An obstacle's volume as the carve sees it: an upright box turned about Y, or an upright capsule. Tilted
/// obstacles are carved by their upright equivalent, which is what standing crates and characters are.
/// </summary>
internal readonly struct NavMeshCarveShape
{
    private readonly bool box;
    private readonly float halfX;
    private readonly float halfZ;
    private readonly float cos;
    private readonly float sin;

    private NavMeshCarveShape(bool box, Vector3 center, float halfX, float halfZ, float halfHeight, float yaw)
    {
        this.box = box;
        Center = center;
        this.halfX = halfX;
        this.halfZ = halfZ;
        HalfHeight = halfHeight;
        cos = MathF.Cos(yaw);
        sin = MathF.Sin(yaw);
        FootprintReach = box ? MathF.Sqrt((halfX * halfX) + (halfZ * halfZ)) : halfX;
    }

    public Vector3 Center { get; }

    public float HalfHeight { get; }

    /// <summary>Largest horizontal distance from the centre to the footprint's outline.</summary>
    public float FootprintReach { get; }

    /// <param name="yaw">Rotation about +Y in radians (counter-clockwise seen from above).</param>
    public static NavMeshCarveShape Box(Vector3 center, Vector3 size, float yaw) =>
        new(true, center, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f, MathF.Abs(size.Y) * 0.5f, yaw);

    public static NavMeshCarveShape Capsule(Vector3 center, float radius, float height) =>
        new(false, center, MathF.Abs(radius), MathF.Abs(radius), MathF.Max(MathF.Abs(height), 2 * MathF.Abs(radius)) * 0.5f, 0);

    /// <summary>Horizontal distance from (x, z) to the footprint; 0 inside.</summary>
    public float FootprintDistance(float x, float z)
    {
        float dx = x - Center.X;
        float dz = z - Center.Z;
        if (!box)
        {
            return MathF.Max(0, MathF.Sqrt((dx * dx) + (dz * dz)) - halfX);
        }

        // Into the box's own frame by turning back through its yaw.
        float lx = (dx * cos) - (dz * sin);
        float lz = (dx * sin) + (dz * cos);
        float ox = MathF.Max(0, MathF.Abs(lx) - halfX);
        float oz = MathF.Max(0, MathF.Abs(lz) - halfZ);
        return MathF.Sqrt((ox * ox) + (oz * oz));
    }
}
