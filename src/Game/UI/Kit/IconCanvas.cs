/*
 * Rasterises icon shapes into an RGBA byte array on the CPU. Each shape method wraps its geometry
 * in a signed-distance function and hands it to `Paint`, which samples that function at every
 * pixel centre and turns distance into coverage. `Blend` then lays the colour over the stored
 * pixel, so the order of calls is the stacking order: later shapes cover earlier ones. `Pixels` is
 * the only state that changes after construction.
 */
using System.Numerics;
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>
/// A small RGBA raster for the game's icons, painted from signed distances so every edge is smooth at any
/// size. Coordinates are in [0, 1] of the square, y down. Shapes are blended over what is already there.
/// </summary>
public sealed class IconCanvas
{
    public IconCanvas(int size)
    {
        Size = size;
        // New bytes are zero, so the canvas starts fully transparent and the first shape on a
        // pixel keeps its own colour.
        Pixels = new byte[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Straight (not premultiplied) RGBA, top row first.</summary>
    public byte[] Pixels { get; }

    public void Circle(Vector2 c, float r, UiColor color) => Paint(color, p => Vector2.Distance(p, c) - r);

    public void Ring(Vector2 c, float r, float thickness, UiColor color) =>
        Paint(color, p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f);

    public void Box(Vector2 centre, Vector2 half, float radius, UiColor color) => Paint(color, p =>
    {
        // Measures from a core box shrunk by `radius`, so rounding stays within `half`. With half
        // (0.3, 0.2), radius 0.1 and an offset of (0.3, 0), q is (0.1, -0.1) and the distance is
        // 0.1 + 0 - 0.1 = 0, exactly on the edge.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    });

    public void Segment(Vector2 a, Vector2 b, float thickness, UiColor color) => Paint(color, p =>
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping the projection to the segment gives round ends; `a` and `b` must differ, as
        // their squared distance is the divisor.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    });

    /// <summary>A triangle with corners rounded by <paramref name="rounding"/>.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, float rounding, UiColor color) =>
        Paint(color, p => TriangleDistance(p, a, b, c) - rounding);

    /// <summary>Any shape given as a signed distance (negative inside), in the square's units.</summary>
    public void Paint(UiColor color, Func<Vector2, float> distance)
    {
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = distance(p);
                // Makes a ramp one pixel wide centred on the edge: d = 0 gives half cover, a
                // quarter pixel outside gives 0.25, and half a pixel or more outside gives none.
                float cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                if (cover > 0f)
                {
                    Blend((y * Size + x) * 4, color, cover * color.A);
                }
            }
        }
    }

    private void Blend(int i, UiColor c, float a)
    {
        float da = Pixels[i + 3] / 255f;
        float oa = a + da * (1f - a);
        // `Mix` divides by this alpha, so a fully transparent result must stop here.
        if (oa <= 0f)
        {
            return;
        }

        Pixels[i] = Mix(Pixels[i], c.R, a, da, oa);
        Pixels[i + 1] = Mix(Pixels[i + 1], c.G, a, da, oa);
        Pixels[i + 2] = Mix(Pixels[i + 2], c.B, a, da, oa);
        Pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    private static byte Mix(byte dst, float src, float a, float da, float oa)
    {
        // Weights both colours by alpha, then divides by the result's alpha to return to straight
        // colour. White at 0.5 over opaque black gives 0.5, stored as 128.
        float v = (src * a + dst / 255f * da * (1f - a)) / oa;
        return (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)), SegmentDistance(p, c, a));
        // Inside means lying on the same side of all three edges, so the corners may be given in
        // either winding.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }
}
