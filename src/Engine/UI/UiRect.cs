/*
 * Layout placement and hit tests share this immutable value, whose far edges are computed from
 * position and size on each read.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle in window pixels, origin top-left, y down (the window's and the pointers' space).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are outside, so two rects that touch never both claim a point on
    /// their seam.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public UiRect Intersect(UiRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        // Spans 0 to 10 and 20 to 30 give start 20 and width 0, which contains no point.
        return new UiRect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    public UiRect Inset(float d) => new(X + d, Y + d, Math.Max(0f, Width - 2 * d), Math.Max(0f, Height - 2 * d));
}
