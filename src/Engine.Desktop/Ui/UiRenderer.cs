/*
 * Turns a laid-out UI tree into immediate Raylib calls, painting a node before its children so
 * that later nodes cover earlier ones. Draw first brings the layout in line with this renderer's
 * fonts and the window size, then DrawNode recurses through each canvas and hands images and texts
 * to their own painters. The recursion shares a stack of clip rectangles, pushed and popped around
 * a node's children. Text lines share one codepoint buffer that is refilled for each line. Screen
 * rectangles are already in pixels, while radii, outline widths, offsets and font sizes are
 * multiplied by the node's pixel scale here.
 */
using System.Numerics;
using System.Text;
using Engine.UI;
using Raylib_cs;
using UiImage = Engine.UI.Image;
using UiText = Engine.UI.Text;

namespace Engine.Desktop.Ui;

/// <summary>
/// Draws a <see cref="UiRoot"/> with Raylib after the 3D pass, between BeginDrawing and EndDrawing:
/// canvases in sort order, each tree parents first, with rounded rectangles, soft shadows, outlines, bar
/// and radial fills, sprites (stretched, letterboxed or nine-sliced), clipped lists and TTF text with a
/// shadow or an outline. Allocates nothing per frame once its glyph buffer has grown to the longest line.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const int ShadowLayers = 6;

    /// <summary>
    /// Each entry is already intersected with the one beneath it, so the last one alone is the
    /// scissor in force.
    /// </summary>
    private readonly List<UiRect> clips = new();
    /// <summary>
    /// Holds only the line being drawn; the next ToCodepoints call overwrites it and may swap in a
    /// larger array.
    /// </summary>
    private int[] glyphs = new int[256];

    /// <summary>
    /// Takes over both arguments: Dispose disposes them, so they should not outlive this renderer
    /// elsewhere.
    /// </summary>
    public UiRenderer(UiFontSet fonts, UiTextureStore textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public UiFontSet Fonts { get; }

    public UiTextureStore Textures { get; }

    /// <summary>Primitives drawn in the last <see cref="Draw"/> (for the debug overlay).</summary>
    public int LastPrimitiveCount { get; private set; }

    /// <summary>The shipped fonts and the sprite folder under the content root; may be made before the window opens.</summary>
    public static UiRenderer CreateDefault(string? contentRoot = null)
    {
        string root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        return new UiRenderer(UiFontSet.LoadDefault(root), new UiTextureStore(Path.Combine(root, "sprites")));
    }

    /// <summary>Draws every active canvas, laying the root out again first if the window changed size.</summary>
    public void Draw(UiRoot root, int width, int height)
    {
        // Line breaks depend on the metrics they were measured with, so a root laid out with
        // another font source must be laid out again even at an unchanged size.
        if (!ReferenceEquals(root.FontMetrics, Fonts))
        {
            root.FontMetrics = Fonts;
            root.Layout(new Vector2(width, height));
        }
        else if (root.ScreenSize != new Vector2(width, height))
        {
            root.Layout(new Vector2(width, height));
        }

        LastPrimitiveCount = 0;
        for (int i = 0; i < root.CanvasCount; i++)
        {
            DrawNode(root.GetCanvas(i));
        }
    }

    /// <summary>
    /// Must run while the window is still open, because both stores unload their textures only
    /// then.
    /// </summary>
    public void Dispose()
    {
        Fonts.Dispose();
        Textures.Dispose();
    }

    private void DrawNode(UiNode node)
    {
        // Returning here drops the whole subtree, not just this node.
        if (!node.ActiveSelf || node.EffectiveAlpha <= 0.001f)
        {
            return;
        }

        switch (node)
        {
            case UiImage image:
                DrawImage(image);
                break;
            case UiText text:
                DrawText(text);
                break;
        }

        // The clip starts after the node has painted itself, so its own shadow, outline and focus
        // ring are not cut by its own rectangle.
        bool clip = node.ClipChildren;
        if (clip)
        {
            PushClip(node.ScreenRect);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i));
        }

        if (clip)
        {
            PopClip();
        }
    }

    private void DrawImage(UiImage img)
    {
        var r = img.ScreenRect;
        if (r.Width < 0.5f || r.Height < 0.5f)
        {
            return;
        }

        float alpha = img.EffectiveAlpha;
        float ps = img.PixelScale.Y;
        // Capped at half the shorter side: a radius of 16 pixels on a 40x20 box becomes 10.
        float radius = Math.Min(img.CornerRadius * ps, Math.Min(r.Width, r.Height) * 0.5f);
        var color = img.DisplayColor;
        color = color with { A = color.A * alpha };
        string? sprite = img is Button b ? b.DisplaySprite : img.Sprite;

        // Only bar fills shrink the body. The outline below uses the full rectangle, so a bar's
        // frame keeps its size as the bar empties.
        var body = img.Fill is FillMethod.Horizontal or FillMethod.Vertical ? img.FilledRect() : r;
        if (img.Shadow is { } shadow && shadow.Color.A > 0f && img.Fill != FillMethod.Radial)
        {
            DrawShadow(body, radius, shadow, ps, alpha);
        }

        // An id with no texture falls through to the plain shapes, which is how a missing sprite
        // becomes flat colour.
        if (sprite != null && Textures.TryGet(sprite, out var tex))
        {
            DrawSprite(img, tex, body, ToColor(color));
        }
        else if (img.Fill == FillMethod.Radial)
        {
            DrawRadial(img, radius, ToColor(color));
        }
        else if (color.A > 0f)
        {
            FillRounded(body, radius, ToColor(color));
        }

        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0f)
        {
            var oc = img.OutlineColor;
            float thick = Math.Max(1f, img.OutlineWidth * ps);
            // The radius shrinks by the same half thickness as the rectangle, keeping the corner
            // arcs concentric with the body: thickness 4 and radius 10 give an inset of 2 and a
            // radius of 8.
            var inner = r.Inset(thick * 0.5f);
            float ir = Math.Max(0f, radius - thick * 0.5f);
            float roundness = Roundness(inner, ir);
            Raylib.DrawRectangleRoundedLinesEx(ToRect(inner), roundness, Segments(ir), thick, ToColor(oc with { A = oc.A * alpha }));
            LastPrimitiveCount++;
        }

        // The pad's focus: a bright ring with a dark edge outside the button, readable on any ground.
        if (img is Button { Focused: true })
        {
            // The negative insets below grow the rectangle: at scale 1 the ring is 7 pixels thick
            // and its rectangle lies 10.5 outside the button. The dark edge goes first so the
            // bright ring covers their overlap.
            float ring = Math.Max(3f, 7f * ps);
            var outer = r.Inset(-ring * 1.5f);
            float or = radius + (ring * 1.5f);
            Raylib.DrawRectangleRoundedLinesEx(ToRect(outer.Inset(-ring * 0.6f)), Roundness(outer, or), Segments(or), ring * 0.8f, ToColor(new UiColor(0.1f, 0.05f, 0.2f, alpha)));
            Raylib.DrawRectangleRoundedLinesEx(ToRect(outer), Roundness(outer, or), Segments(or), ring, ToColor(new UiColor(1f, 0.92f, 0.3f, alpha)));
            LastPrimitiveCount += 2;
        }
    }

    private void DrawShadow(UiRect r, float radius, UiShadow s, float ps, float alpha)
    {
        var offset = s.Offset * ps;
        float soft = Math.Max(0f, s.Softness * ps);
        var baseRect = new UiRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);

        // Stacked translucent rounds that grow outwards fake a blur without a shader pass.
        float layerAlpha = s.Color.A * alpha / ShadowLayers;
        // Goes from the widest layer to the narrowest, so the overlap is densest in the middle. A
        // softness of 12 grows the layers by 7.8, 5.8, 3.8, 1.8, -0.2 and -2.2 pixels. Blending
        // keeps the total below the asked alpha: 0.6 is split into six layers of 0.1, which add up
        // to about 0.47.
        for (int k = ShadowLayers - 1; k >= 0; k--)
        {
            float e = soft * (k + 1) / ShadowLayers - soft * 0.35f;
            var grown = new UiRect(baseRect.X - e, baseRect.Y - e, baseRect.Width + 2 * e, baseRect.Height + 2 * e);
            // The innermost layers shrink the box, so a small one can vanish.
            if (grown.Width <= 0f || grown.Height <= 0f)
            {
                continue;
            }

            FillRounded(grown, Math.Max(0f, radius + e), ToColor(s.Color with { A = layerAlpha }));
        }
    }

    private void DrawSprite(UiImage img, Texture2D tex, UiRect dest, Color tint)
    {
        var src = new Rectangle(0f, 0f, tex.Width, tex.Height);
        // The source is cropped by the same share as the destination, so a bar reveals its picture
        // instead of squeezing it. A 200 pixel wide texture at 0.25 shows columns 0 to 50, or 150
        // to 200 when filling from the end.
        if (img.Fill == FillMethod.Horizontal)
        {
            float w = tex.Width * img.FillAmount;
            src = img.FillFromEnd ? new Rectangle(tex.Width - w, 0f, w, tex.Height) : new Rectangle(0f, 0f, w, tex.Height);
        }
        else if (img.Fill == FillMethod.Vertical)
        {
            float h = tex.Height * img.FillAmount;
            // Texture rows run from the top, so the default vertical fill, which keeps the bottom
            // rows, starts at tex.Height - h.
            src = img.FillFromEnd ? new Rectangle(0f, 0f, tex.Width, h) : new Rectangle(0f, tex.Height - h, tex.Width, h);
        }

        if (!img.Slice.IsZero && img.Fill == FillMethod.None)
        {
            var s = img.Slice;
            var patch = new NPatchInfo
            {
                Source = src,
                Left = (int)s.Left,
                Top = (int)s.Top,
                Right = (int)s.Right,
                Bottom = (int)s.Bottom,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, patch, ToRect(dest), Vector2.Zero, 0f, tint);
        }
        else
        {
            // Fits the picture inside the box and centres it: a 200x100 texture in a 100x100 box
            // is drawn 100x50, 25 pixels down. The height checks guard the divisions.
            if (img.PreserveAspect && src.Height > 0f && dest.Height > 0f)
            {
                float texAspect = src.Width / src.Height;
                float boxAspect = dest.Width / dest.Height;
                dest = texAspect > boxAspect
                    ? new UiRect(dest.X, dest.Y + (dest.Height - dest.Width / texAspect) * 0.5f, dest.Width, dest.Width / texAspect)
                    : new UiRect(dest.X + (dest.Width - dest.Height * texAspect) * 0.5f, dest.Y, dest.Height * texAspect, dest.Height);
            }

            Raylib.DrawTexturePro(tex, src, ToRect(dest), Vector2.Zero, 0f, tint);
        }

        LastPrimitiveCount++;
    }

    private void DrawRadial(UiImage img, float radius, Color color)
    {
        var r = img.ScreenRect;
        float half = Math.Min(r.Width, r.Height) * 0.5f;
        // Counts as round once the corner radius is within half a pixel of half the shorter side.
        if (radius >= half - 0.5f && img.FillAmount > 0f)
        {
            // A round image sweeps as a true pie; Raylib's angles grow clockwise on screen from three o'clock.
            float sweep = 360f * img.FillAmount;
            // -90 is twelve o'clock. A quarter fill runs from -90 to 0, or from -180 to -90 when
            // filling from the end.
            float start = img.FillFromEnd ? -90f - sweep : -90f;
            Raylib.DrawCircleSector(r.Center, half, start, start + sweep, Math.Clamp((int)(sweep / 6f), 4, 64), color);
            LastPrimitiveCount++;
            return;
        }

        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        int n = img.RadialFillPolygon(pts);
        // Draws the polygon as a fan around its first point; fewer than three points draw nothing.
        for (int i = 1; i + 1 < n; i++)
        {
            var a = pts[0];
            var b = pts[i];
            var c = pts[i + 1];

            // Raylib culls triangles that are not anticlockwise on screen; fix the winding per triangle.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // With y growing downwards a positive cross product means clockwise: (0,0), (1,0),
            // (0,1) gives 1 and is swapped.
            if (cross > 0f)
            {
                (b, c) = (c, b);
            }

            Raylib.DrawTriangle(a, b, c, color);
            LastPrimitiveCount++;
        }
    }

    private void DrawText(UiText t)
    {
        var lines = t.Lines;
        if (lines.Count == 0 || t.Color.A <= 0f)
        {
            return;
        }

        // The first call with an open window may rasterise the pending fonts.
        var font = Fonts.Get(t.Font);
        var ps = t.PixelScale;
        float size = t.LayoutFontSize * ps.Y;
        if (size < 1f)
        {
            return;
        }

        float alpha = t.EffectiveAlpha;
        var main = ToColor(t.Color with { A = t.Color.A * alpha });
        var fx = ToColor(t.EffectColor with { A = t.EffectColor.A * alpha });
        var r = t.ScreenRect;
        // Puts half of the line's spare height above the glyphs: size 20 in a line of 24 starts 2
        // lower. This is still in layout units and is scaled with the line position below.
        float top = t.FirstLineOffsetY() + (t.LayoutLineHeight - t.LayoutFontSize) * 0.5f;
        // Lines index into the string they were laid out for, which may be older than the current value.
        string value = t.LaidOutValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int count = ToCodepoints(value.AsSpan(line.Start, line.Length));
            // An empty line draws nothing but keeps its row, as positions come from the index.
            if (count == 0)
            {
                continue;
            }

            // Whole pixels keep glyph edges sharp.
            var pos = new Vector2(
                MathF.Round(r.X + t.LineOffsetX(i) * ps.X),
                MathF.Round(r.Y + (top + i * t.LayoutLineHeight) * ps.Y));
            // Pinned only after ToCodepoints has run, since that call may replace the array.
            fixed (int* cp = glyphs)
            {
                switch (t.Effect)
                {
                    case TextEffect.Shadow:
                        Raylib.DrawTextCodepoints(font, cp, count, pos + t.EffectOffset * ps.Y, size, 0f, fx);
                        LastPrimitiveCount++;
                        break;
                    case TextEffect.Outline:
                        {
                            // Eight copies, 45 degrees apart and at least a pixel out, form the
                            // outline; the main text then goes on top.
                            float d = Math.Max(1f, t.EffectSize * ps.Y);
                            for (int k = 0; k < 8; k++)
                            {
                                float a = k * MathF.PI / 4f;
                                Raylib.DrawTextCodepoints(font, cp, count, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, 0f, fx);
                            }

                            LastPrimitiveCount += 8;
                            break;
                        }
                }

                Raylib.DrawTextCodepoints(font, cp, count, pos, size, 0f, main);
                LastPrimitiveCount++;
            }
        }
    }

    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        // Each codepoint uses up at least one char, so the text length is always room enough. Old
        // contents are not copied, as they are about to be overwritten.
        if (glyphs.Length < text.Length)
        {
            glyphs = new int[Math.Max(text.Length, glyphs.Length * 2)];
        }

        int n = 0;
        while (!text.IsEmpty)
        {
            // A broken surrogate becomes '?' and advances at least one char, so the loop ends.
            // UiFontSet.MeasureWidth does the same, which keeps measured and drawn widths equal.
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
                used = Math.Max(1, used);
            }

            glyphs[n++] = rune.Value;
            text = text[used..];
        }

        return n;
    }

    private void FillRounded(UiRect r, float radius, Color color)
    {
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(ToRect(r), color);
        }
        else
        {
            Raylib.DrawRectangleRounded(ToRect(r), Roundness(r, radius), Segments(radius), color);
        }

        LastPrimitiveCount++;
    }

    private void PushClip(UiRect r)
    {
        var clip = clips.Count > 0 ? clips[^1].Intersect(r) : r;
        // Raylib has a single scissor and does not nest them, so the outer one ends here and
        // PopClip begins it again.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        clips.Add(clip);
        BeginScissor(clip);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        Raylib.EndScissorMode();
        if (clips.Count > 0)
        {
            BeginScissor(clips[^1]);
        }
    }

    private static void BeginScissor(UiRect r)
    {
        // Rounds outwards to keep partly covered pixels: 10.4 to 20.2 becomes x 10, width 11.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Right) - x, (int)MathF.Ceiling(r.Bottom) - y);
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 5 on a 40x20 box is 0.5.
    /// </summary>
    private static float Roundness(UiRect r, float radius)
    {
        float half = Math.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    /// <summary>
    /// Larger corners get more segments to stay smooth: radius 20 gives 12.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 32);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static Color ToColor(UiColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
