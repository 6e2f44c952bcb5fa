using System.Numerics;

namespace Game.Common;

/// <summary>The two flat intersection tests shared by the edge arrows and the rectangle weapon.</summary>
public static class Intersection
{
    /// <summary>Whether segment p1–p2 crosses segment p3–p4; touching at an end counts, parallel segments never cross.</summary>
    public static bool IsLineIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 intersection)
    {
        intersection = Vector2.Zero;
        if (MathF.Max(p1.X, p2.X) < MathF.Min(p3.X, p4.X) || MathF.Max(p3.X, p4.X) < MathF.Min(p1.X, p2.X)
            || MathF.Max(p1.Y, p2.Y) < MathF.Min(p3.Y, p4.Y) || MathF.Max(p3.Y, p4.Y) < MathF.Min(p1.Y, p2.Y))
        {
            return false;
        }

        Vector2 a = p2 - p1;
        Vector2 b = p3 - p4;
        Vector2 c = p1 - p3;
        float d = (a.Y * b.X) - (a.X * b.Y);
        float alpha = (b.Y * c.X) - (b.X * c.Y);
        float beta = (a.X * c.Y) - (a.Y * c.X);
        bool crosses = d > 0f
            ? alpha >= 0f && alpha <= d && beta >= 0f && beta <= d
            : d < 0f && alpha <= 0f && alpha >= d && beta <= 0f && beta >= d;
        if (crosses)
        {
            intersection = p1 + (a * (alpha / d));
        }

        return crosses;
    }

    /// <summary>
    /// Whether a circle (centre x, centre y, radius) overlaps a rectangle (left, top, right, bottom with top ≥
    /// bottom); a circle that only touches the edge does not.
    /// </summary>
    public static bool IsRectangleIntersectWithCircle(Vector4 rectangle, Vector3 circle)
    {
        float x = Math.Clamp(circle.X, rectangle.X, rectangle.Z);
        float y = Math.Clamp(circle.Y, rectangle.W, rectangle.Y);
        float dx = circle.X - x;
        float dy = circle.Y - y;
        return (dx * dx) + (dy * dy) < circle.Z * circle.Z;
    }
}
