/*
 * Turns overlay items into world-space quads and streams them through rlgl in the order given,
 * without sorting, so the caller's order decides how they blend. Draw sets the GL state, sends
 * each item to the method for its kind and restores the state at the end. Those methods first call
 * Use, which keeps one Begin group open while texture and blend mode stay the same, and then emit
 * corners through Quad or Ribbon. The fields boundTexture, additive and open mirror the state of
 * that group and must change together with it.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Billboards, particles, lines and trails as camera-facing quads through raylib's batched immediate mode:
/// one GPU draw per run of equal texture and blend, whatever the number of quads.
/// </summary>
internal sealed class OverlayRenderer : IDisposable
{
    /// <summary>
    /// The rlgl mode in which every four vertices make a quad; Quad and Ribbon must therefore emit
    /// exactly four or none.
    /// </summary>
    private const int Quads = 7;
    /// <summary>
    /// White centre fading to transparent, used for billboards and particles without a texture, so
    /// their colour alone tints it.
    /// </summary>
    private readonly Texture2D softDot;
    private uint boundTexture;
    private bool additive;
    private bool open;

    public OverlayRenderer()
    {
        Image img = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        softDot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(softDot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Raised in Use when the texture changes, and summed over Draw calls until ResetStats.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(ReadOnlySpan<OverlayItem> items, Engine.Rendering.Camera camera, GpuCache cache)
    {
        if (items.Length == 0)
        {
            return;
        }

        Quaternion rot = camera.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 eye = camera.Transform.Position;
        // Rlgl only queues geometry, so whatever was queued earlier is drawn now, before the depth
        // and culling changes could affect it.
        Rlgl.DrawRenderBatchActive();
        // Without depth writes, overlapping transparent quads do not cut holes in each other.
        // Culling goes off because a ribbon's winding depends on its direction.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // No real texture has this id, so the first Use starts a new group. Setting additive
        // touches only the field: alpha blending is expected on entry, and the end of Draw leaves
        // it that way.
        boundTexture = uint.MaxValue;
        additive = false;
        for (int i = 0; i < items.Length; i++)
        {
            OverlayItem item = items[i];
            switch (item.Kind)
            {
                case OverlayKind.Billboard:
                    DrawBillboard((Billboard)item.Source, right, up, eye, cache);
                    break;
                case OverlayKind.Particles:
                    DrawParticles((ParticleSystem)item.Source, right, up, cache);
                    break;
                case OverlayKind.Line:
                    DrawLine((LineRenderer)item.Source, eye);
                    break;
                case OverlayKind.Trail:
                    DrawTrail((TrailRenderer)item.Source, eye);
                    break;
            }
        }

        // The last group must be ended and drawn while the overlay state still holds; restoring
        // first would draw it with depth writes on.
        Close();
        Flush();
        SetAdditive(false);
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void ResetStats() => DrawCalls = 0;

    public void Dispose() => Raylib.UnloadTexture(softDot);

    private void DrawBillboard(Billboard b, Vector3 right, Vector3 up, Vector3 eye, GpuCache cache)
    {
        Use(b.Texture is null ? softDot.Id : cache.GetTexture(b.Texture).Id, false);
        Vector3 p = b.Transform.Position;
        if (b.KeepUpright)
        {
            // Turns about the world's Y axis only. With the eye straight along +Z, Y cross Z gives
            // +X as right; with the eye directly above or below, the cross product vanishes and
            // the camera's right is kept.
            up = Vector3.UnitY;
            Vector3 side = Vector3.Cross(up, eye - p);
            right = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
        }

        Vector2 size = b.WorldSize * 0.5f;
        Quad(p, right * size.X, up * size.Y, b.Color);
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, GpuCache cache)
    {
        Use(ps.Texture is null ? softDot.Id : cache.GetTexture(ps.Texture).Id, ps.Additive);
        Matrix4x4 m = ps.Transform.LocalToWorld;
        ReadOnlySpan<Particle> live = ps.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            // Only the position passes through the transform, so scaling the system moves local
            // particles apart without enlarging them.
            Vector3 at = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, m);
            float h = p.Size * 0.5f;
            Quad(at, right * h, up * h, p.Color);
        }
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        Use(Rlgl.GetTextureIdDefault(), false);
        int n = line.PositionCount;
        // Four points give three segments, or four when looped, the last joining point 3 to point
        // 0. Without a loop, zero or one point draws nothing.
        int segments = line.Loop ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = s;
            int b = (s + 1) % n;
            float ta = a / (float)Math.Max(1, n - 1);
            // The closing segment ends at 1 and not at point 0's fraction of 0, so it keeps the
            // end width and colour throughout instead of fading back to the start.
            float tb = line.Loop && b == 0 ? 1f : b / (float)Math.Max(1, n - 1);
            Ribbon(line.GetWorldPosition(a), line.GetWorldPosition(b), eye,
                line.StartWidth + (line.EndWidth - line.StartWidth) * ta,
                line.StartWidth + (line.EndWidth - line.StartWidth) * tb,
                EColor.Lerp(line.StartColor, line.EndColor, ta), EColor.Lerp(line.StartColor, line.EndColor, tb));
        }
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        Use(Rlgl.GetTextureIdDefault(), false);
        // The floor avoids dividing by a zero lifetime. With a lifetime of 2, a point aged 0.5
        // lies a quarter of the way from start to end width and colour.
        float life = MathF.Max(1e-3f, trail.Lifetime);
        var (prev, prevAge) = trail.GetPoint(0);
        for (int i = 1; i < trail.PointCount; i++)
        {
            var (next, nextAge) = trail.GetPoint(i);
            float ta = Math.Clamp(prevAge / life, 0f, 1f);
            float tb = Math.Clamp(nextAge / life, 0f, 1f);
            Ribbon(prev, next, eye,
                trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ta,
                trail.StartWidth + (trail.EndWidth - trail.StartWidth) * tb,
                EColor.Lerp(trail.StartColor, trail.EndColor, ta), EColor.Lerp(trail.StartColor, trail.EndColor, tb));
            prev = next;
            prevAge = nextAge;
        }
    }

    private void Ribbon(Vector3 a, Vector3 b, Vector3 eye, float wa, float wb, EColor ca, EColor cb)
    {
        // Perpendicular to both the segment and the line from its midpoint to the eye, so the
        // strip shows its flat side. For a segment from (0,0,0) to (2,0,0) seen from (1,0,5), side
        // becomes (0,-1,0) once normalised.
        Vector3 side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
        // A segment of no length, or one pointing straight at the eye, has no usable side, and
        // normalising zero would give NaN corners.
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        Vector3 sa = side * (wa * 0.5f);
        Vector3 sb = side * (wb * 0.5f);
        Vertex(a - sa, 0f, 0f, ca);
        Vertex(a + sa, 0f, 1f, ca);
        Vertex(b + sb, 1f, 1f, cb);
        Vertex(b - sb, 1f, 0f, cb);
    }

    private void Quad(Vector3 c, Vector3 r, Vector3 u, EColor color)
    {
        // Here r and u are half extents. Corners run top left, bottom left, bottom right, top
        // right, with v growing downwards so that the picture's first row is on top.
        Vertex(c - r + u, 0f, 0f, color);
        Vertex(c - r - u, 0f, 1f, color);
        Vertex(c + r - u, 1f, 1f, color);
        Vertex(c + r + u, 1f, 0f, color);
    }

    private static void Vertex(Vector3 p, float u, float v, EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        // Rlgl attaches the current colour and texture coordinate to the next vertex, so the
        // position has to come last.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Use(uint texture, bool add)
    {
        if (texture == boundTexture && add == additive && open)
        {
            return;
        }

        // The group must end before the flush, and the flush must precede the blend change, or
        // quads already queued would be drawn with the new mode.
        Close();
        if (add != additive)
        {
            Flush();
            SetAdditive(add);
        }

        if (texture != boundTexture)
        {
            DrawCalls++;
            boundTexture = texture;
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        open = true;
    }

    private void Close()
    {
        // Does nothing when no group is open, so Use and Draw can call it unconditionally.
        if (open)
        {
            Rlgl.End();
            open = false;
        }
    }

    private static void Flush() => Rlgl.DrawRenderBatchActive();

    private void SetAdditive(bool add)
    {
        additive = add;
        Rlgl.SetBlendMode(add ? BlendMode.Additive : BlendMode.Alpha);
    }
}
