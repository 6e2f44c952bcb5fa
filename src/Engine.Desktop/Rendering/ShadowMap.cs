/*
 * Owns a depth-only framebuffer and works out the light's matrices for it. Ensure must succeed
 * before Fit and Begin, as it creates the framebuffer and sets the Size that both use. Casters are
 * drawn between Begin and End with the matrices of the last Fit. Release serves a size change, a
 * failed Ensure and Dispose alike.
 */
using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A square depth texture rendered from the sun, fitted around what the main camera looks at.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private uint depthTexture;

    public int Size { get; private set; }

    /// <summary>Changes whenever the map is made anew, so a drawer knows its old contents are gone.</summary>
    public int Generation { get; private set; }

    public bool Ready => framebuffer != 0;

    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Row-vector light view times projection of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 LightView { get; private set; }

    public Matrix4x4 LightProjection { get; private set; }

    public bool Ensure(int size)
    {
        if (size == Size && Ready)
        {
            return true;
        }

        // Releasing first means a failure below leaves Ready false and Size 0, so the next call
        // tries again.
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("Renderer: the shadow framebuffer is incomplete on this GL; shadows are off");
            Release();
            return false;
        }

        if (!GlQueries.UseDepthCompare(depthTexture))
        {
            Log.Warning("Renderer: depth comparison cannot be set on the shadow map here; shadows are off");
            Release();
            return false;
        }

        Size = size;
        Generation++;
        return true;
    }

    /// <summary>
    /// Places the light's box around <paramref name="focus"/>, snapped to whole texels so shadow edges do not
    /// crawl while the camera moves.
    /// </summary>
    public void Fit(Vector3 focus, Vector3 lightDirection, float radius)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        // Near vertical light is almost parallel to Y, which would leave CreateLookAt without a
        // usable side axis.
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float depth = radius * 4f;
        // Looking from the origin keeps the texel grid fixed in the world for as long as the
        // light's direction stays the same.
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Vector3 f = Vector3.Transform(focus, view);
        // The box is two radii wide: radius 32 at Size 2048 makes a texel 0.03125 units.
        float texel = 2f * radius / MathF.Max(1, Size);
        f.X = MathF.Floor(f.X / texel) * texel;
        f.Y = MathF.Floor(f.Y / texel) * texel;
        Matrix4x4.Invert(view, out Matrix4x4 inv);
        Vector3 snapped = Vector3.Transform(f, inv);
        // Half the depth back puts the focus midway through the box, so casters up to about two
        // radii towards the sun still fit.
        Vector3 eye = snapped - dir * depth * 0.5f;
        LightView = Matrix4x4.CreateLookAt(eye, eye + dir, up);
        LightProjection = Orthographic(radius, radius, 0.1f, depth);
    }

    public void Begin()
    {
        // Flushes draws already queued, which would otherwise land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose() => Release();

    /// <summary>
    /// Laid out for row vectors, with z of -near mapped to -1 and -far to 1, the clip range OpenGL
    /// expects.
    /// </summary>
    internal static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = default(Matrix4x4);
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        m.M44 = 1f;
        return m;
    }

    private void Release()
    {
        // Unloading the framebuffer also deletes its attached depth texture.
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        else if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
        }

        // Cleared handles make a second Release harmless.
        framebuffer = depthTexture = 0;
        Size = 0;
    }
}
