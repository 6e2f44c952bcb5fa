using System.Numerics;

namespace Engine.UI;

/// <summary>The pie shape of a radial fill over a rectangle, swept from twelve o'clock.</summary>
public static class RadialFill
{
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes a triangle fan (centre, start at the top edge's middle, each passed corner, the end point on
    /// the boundary) for <paramref name="amount"/> of a full turn. Window pixels, y down.
    /// </summary>
    public static int Build(UiRect rect, float amount, bool clockwise, Span<Vector2> points)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f || points.Length < MaxPoints)
        {
            return 0;
        }

        amount = Math.Min(amount, 1f);
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float sign = clockwise ? 1f : -1f;
        int n = 0;
        points[n++] = c;
        points[n++] = new Vector2(c.X, rect.Y);

        // Corners in sweep order, as angles from twelve o'clock towards the sweep.
        float a = MathF.Atan2(hw, hh);
        float end = amount * MathF.Tau;
        Span<float> cornerAngles = stackalloc float[] { a, MathF.PI - a, MathF.PI + a, MathF.Tau - a };
        for (int i = 0; i < 4; i++)
        {
            if (cornerAngles[i] >= end)
            {
                break;
            }

            points[n++] = Boundary(c, hw, hh, cornerAngles[i], sign);
        }

        points[n++] = Boundary(c, hw, hh, end, sign);
        return n;
    }

    private static Vector2 Boundary(Vector2 c, float hw, float hh, float angle, float sign)
    {
        // Screen y grows downwards, so twelve o'clock is -y.
        var d = new Vector2(MathF.Sin(angle) * sign, -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
