using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A square depth texture rendered from the sun, fitted around what the main camera looks at, with a second one
/// beside it that keeps the still casters' depth: each frame starts from a copy of it, and only movers are drawn.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint DepthBufferBit = 0x00000100;
    private const uint Nearest = 0x2600;

    private uint framebuffer;
    private uint depthTexture;
    private uint staticFramebuffer;
    private uint staticDepth;
    private bool copyFailed;

    public int Size { get; private set; }

    /// <summary>Changes whenever the map is made anew, so a drawer knows its old contents are gone.</summary>
    public int Generation { get; private set; }

    public bool Ready => framebuffer != 0;

    /// <summary>Whether still casters can be kept apart: a second depth target and a GL that copies depth.</summary>
    public bool CanCache => staticFramebuffer != 0 && !copyFailed;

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
        staticFramebuffer = Rlgl.LoadFramebuffer();
        staticDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(staticFramebuffer);
        Rlgl.FramebufferAttach(staticFramebuffer, staticDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool staticComplete = Rlgl.FramebufferComplete(staticFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!staticComplete)
        {
            Log.Warning("Renderer: no second shadow framebuffer here; every caster is drawn each frame");
            ReleaseStatic();
        }

        return true;
    }

    /// <summary>
    /// Places the light's box around <paramref name="focus"/>, snapped to whole texels so shadow edges do not
    /// crawl while the camera moves.
    /// </summary>
    /// <remarks>
    /// The box moves in steps of <paramref name="step"/> (whole texels) and is that much wider than the radius, so
    /// the cached still depth stays valid while the camera moves within a step. Returns whether the box moved.
    /// </remarks>
    public bool Fit(Vector3 focus, Vector3 lightDirection, float radius, float step)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float half = radius + step;
        float depth = half * 4f;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Vector3 f = Vector3.Transform(focus, view);
        float texel = 2f * half / MathF.Max(1, Size);
        float snap = MathF.Max(texel, MathF.Floor(step / texel) * texel);
        f.X = MathF.Floor(f.X / snap) * snap;
        f.Y = MathF.Floor(f.Y / snap) * snap;
        f.Z = MathF.Floor(f.Z / snap) * snap;
        Matrix4x4.Invert(view, out Matrix4x4 inv);
        Vector3 snapped = Vector3.Transform(f, inv);
        Vector3 eye = snapped - dir * depth * 0.5f;
        Matrix4x4 lightView = Matrix4x4.CreateLookAt(eye, eye + dir, up);
        Matrix4x4 lightProjection = Orthographic(half, half, 0.1f, depth);
        bool moved = lightView != LightView || lightProjection != LightProjection;
        LightView = lightView;
        LightProjection = lightProjection;
        return moved;
    }

    /// <summary>Starts drawing the still casters into their own depth.</summary>
    public void BeginStatic()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(staticFramebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Starts the frame's map from a copy of the still depth, for the movers to be drawn over. False when GL
    /// cannot copy depth here: the caller then draws every caster into a cleared map from now on.
    /// </summary>
    public bool BeginFromStatic()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsWindows())
            {
                glBindFramebufferWindows(ReadFramebuffer, staticFramebuffer);
                glBindFramebufferWindows(DrawFramebuffer, framebuffer);
                glBlitFramebufferWindows(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit, Nearest);
            }
            else
            {
                glBindFramebufferUnix(ReadFramebuffer, staticFramebuffer);
                glBindFramebufferUnix(DrawFramebuffer, framebuffer);
                glBlitFramebufferUnix(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit, Nearest);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            copyFailed = true;
            Log.Warning("Renderer: shadow depth cannot be copied here; every caster is drawn each frame");
            Begin();
            return false;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        return true;
    }

    public void Begin()
    {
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

    private void ReleaseStatic()
    {
        if (staticFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(staticFramebuffer);
        }
        else if (staticDepth != 0)
        {
            Rlgl.UnloadTexture(staticDepth);
        }

        staticFramebuffer = staticDepth = 0;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void glBindFramebufferUnix(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void glBlitFramebufferUnix(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindFramebuffer")]
    private static partial void glBindFramebufferWindows(uint target, uint framebuffer);

    [LibraryImport("opengl32.dll", EntryPoint = "glBlitFramebuffer")]
    private static partial void glBlitFramebufferWindows(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private void Release()
    {
        ReleaseStatic();
        // Unloading the framebuffer also deletes its attached depth texture.
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        else if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
        }

        framebuffer = depthTexture = 0;
        Size = 0;
    }
}
