using System.Numerics;

namespace Game.Common;

/// <summary>Angles in the horizontal plane (degrees, measured from +X towards +Z) and small vector edits.</summary>
public static class VectorUlti
{
    public static Vector3 GetVectorFromAngle(float angle)
    {
        float radians = angle * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
    }

    /// <summary>atan2(z, x) in [0, 360); a zero or vertical direction answers 0.</summary>
    public static float GetAngleFromVector(Vector3 dir)
    {
        if (dir.X == 0f && dir.Z == 0f)
        {
            return 0f;
        }

        float degrees = MathF.Atan2(dir.Z, dir.X) * (180f / MathF.PI);
        if (degrees < 0f)
        {
            degrees += 360f;
        }

        // A tiny negative angle plus 360 rounds to exactly 360 in float.
        return degrees >= 360f ? 0f : degrees;
    }

    public static Vector3 Set(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    public static Vector2 Set(this Vector2 vector, float? x = null, float? y = null) =>
        new(x ?? vector.X, y ?? vector.Y);

    public static Vector3 Move(this Vector3 vector, Vector3 direction) => vector + direction;

    /// <summary>A stick or screen direction laid on the ground plane.</summary>
    public static Vector3 ToVectorXZ(this Vector2 vector) => new(vector.X, 0f, vector.Y);
}
