using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using EMaterial = Engine.Rendering.Material;
using EMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws a world's <see cref="RenderScene"/> with the lit shader: one shadow pass from the sun around the main
/// camera, then every camera in depth order (opaque runs of equal mesh and material instanced, transparent
/// back to front, overlays last), then the vignette. The world's <see cref="GraphicsSettings"/> decide the shader
/// variant, the shadow map, the post effects and the share of the window the 3D view is drawn at.
/// Counts GPU draw calls for the overlay and benchmarks.
/// </summary>
public sealed unsafe class SceneRenderer : ISceneRenderer
{
    // Runs shorter than this draw one by one: uploading an instance buffer does not pay for two or three.
    private const int InstancingThreshold = 4;

    private const int ShadowRefreshFrames = 2;

    private readonly GpuCache cache = new();
    private readonly GlDepth glDepth = new();
    // Variants compiled on first use, indexed by their features.
    private readonly LitShader?[] variants = new LitShader?[(int)LitFeatures.All + 1];
    private readonly PostPass post = new();
    private readonly ShadowMap shadowMap = new();
    private readonly OverlayRenderer overlays = new();
    private readonly XRayPass xray = new();
    private readonly RenderQueue queue = new();
    private readonly List<ECamera> cameras = new();
    private readonly List<DrawItem> casters = new();
    private readonly List<DrawItem> stillCasters = new();
    private readonly ShadowCasterCache casterCache = new();
    private List<DrawItem> drawnCasters;
    private readonly MaterialPropertyBlock emptyBlock = new();
    private Matrix4x4[] instances = new Matrix4x4[64];
    private Texture2D white;
    // The 3D view when it is not drawn straight to the screen: at a smaller render scale, or for the edge pass.
    private RenderTexture2D viewTarget;
    private int refusedTargetW = -1, refusedTargetH = -1;
    private int drawCalls;
    private long frame;
    private long shadowsDrawnFrame = long.MinValue;
    private int shadowsDrawnGeneration = -1;
    private long triangles;
    private LitFeatures frameFeatures;
    private FrameLighting lighting;

    public SceneRenderer()
    {
        drawnCasters = casters;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!Variant(LitFeatures.Rim).IsValid || !Variant(LitFeatures.VertexLight).IsValid)
        {
            Log.Error("Renderer: the lit shader did not compile; surfaces fall back to raylib's default look");
        }
    }

    /// <summary>GPU draws issued by the last <see cref="Render"/> (meshes, instanced runs, overlay batches).</summary>
    public int DrawCalls => drawCalls;

    public long Triangles => triangles;

    public int MeshUploads => cache.MeshUploads;

    /// <summary>Draws every enabled camera of <paramref name="scene"/> into the current target.</summary>
    public void Render(RenderScene scene, int width, int height)
    {
        drawCalls = 0;
        triangles = 0;
        frame++;
        overlays.ResetStats();
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        scene.GetCamerasInOrder(cameras);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        RenderConfiguration config = scene.Settings.Current;
        GraphicsSettings graphics = scene.Graphics;
        DirectionalLight? sun = scene.Sun;
        ECamera main = scene.MainCamera ?? cameras[0];
        float scale = GraphicsSettings.ClampScale(graphics.RenderScale);
        int viewWidth = Math.Max(1, (int)(width * scale));
        int viewHeight = Math.Max(1, (int)(height * scale));
        bool smoothEdges = graphics.SmoothEdges && post.CanSmooth;
        bool toTexture = (viewWidth < width || smoothEdges) && EnsureViewTarget(viewWidth, viewHeight);
        if (!toTexture)
        {
            viewWidth = width;
            viewHeight = height;
        }

        bool shadows = config.Shadows != ShadowQuality.Off && graphics.Shadows != ShadowDetail.Off && sun is not null &&
                       sun.CastShadows && shadowMap.Ensure(ShadowMapSize(graphics.Shadows, config, viewWidth, viewHeight));
        frameFeatures = graphics.SimpleLighting ? LitFeatures.VertexLight : LitFeatures.Rim;
        int filter = graphics.Shadows == ShadowDetail.Filtered ? Math.Max(1, config.ShadowFilterRadius) : 0;
        if (shadows)
        {
            frameFeatures |= filter > 0 ? LitFeatures.Shadows | LitFeatures.SoftShadows : LitFeatures.Shadows;

            // Redrawn every other frame: on a software renderer the caster pass costs a third of the frame, and a
            // moving character's shadow trails by one frame at most. Still casters come from their cached depth, so
            // a redraw draws only what moves. The map and its matrices stay paired.
            if (frame - shadowsDrawnFrame >= ShadowRefreshFrames || shadowMap.Generation != shadowsDrawnGeneration)
            {
                RenderShadows(scene, main, sun!, config, viewWidth, viewHeight);
                shadowsDrawnFrame = frame;
                shadowsDrawnGeneration = shadowMap.Generation;
            }
        }

        if (toTexture)
        {
            Raylib.BeginTextureMode(viewTarget);
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            RenderCamera(scene, cameras[i], sun, config, shadows ? filter : -1, viewWidth, viewHeight);
        }

        float vignette = graphics.PostEffects && config.VignetteEnabled ? config.VignetteIntensity : 0f;
        if (toTexture)
        {
            Raylib.EndTextureMode();
            drawCalls += post.DrawView(viewTarget.Texture, viewWidth, viewHeight, width, height, smoothEdges, vignette, config.VignetteColor);
        }
        else if (vignette > 0f)
        {
            post.DrawVignette(width, height, vignette, config.VignetteColor);
            drawCalls++;
        }

        drawCalls += XRayPass.DrawGrade(config, width, height);

        drawCalls += overlays.DrawCalls;
    }

    public void Dispose()
    {
        foreach (LitShader? v in variants)
        {
            v?.Dispose();
        }

        if (viewTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(viewTarget);
        }

        post.Dispose();
        shadowMap.Dispose();
        overlays.Dispose();
        xray.Dispose();
        cache.Dispose();
    }

    /// <summary>
    /// A view-sized map has about as many texels across as the view has pixels (a power of two, 512 to 2048), so a
    /// small window pays for a small map; a filtered one is always full size.
    /// </summary>
    internal static int ShadowMapSize(ShadowDetail detail, RenderConfiguration config, int width, int height)
    {
        if (detail == ShadowDetail.Filtered)
        {
            return Math.Max(config.ShadowMapSize, 2048);
        }

        int size = 512;
        int longest = Math.Max(width, height);
        while (size * 2 <= longest && size < 2048)
        {
            size *= 2;
        }

        return Math.Min(size, Math.Max(512, config.ShadowMapSize));
    }

    private bool EnsureViewTarget(int w, int h)
    {
        if (viewTarget.Id != 0 && viewTarget.Texture.Width == w && viewTarget.Texture.Height == h)
        {
            return true;
        }

        // A size the driver refused once is not asked for (and logged) again every frame.
        if (viewTarget.Id == 0 && refusedTargetW == w && refusedTargetH == h)
        {
            return false;
        }

        if (viewTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(viewTarget);
        }

        viewTarget = Raylib.LoadRenderTexture(w, h);
        if (viewTarget.Id == 0)
        {
            (refusedTargetW, refusedTargetH) = (w, h);
            Log.Warning("Renderer: no render texture of " + w + "x" + h + "; drawing at full size");
            return false;
        }

        Raylib.SetTextureFilter(viewTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
        // The edge pass reads a texel past the border; repeating would bring the opposite edge's colours in.
        Raylib.SetTextureWrap(viewTarget.Texture, Raylib_cs.TextureWrap.Clamp);
        return true;
    }

    private LitShader Variant(LitFeatures features)
    {
        LitShader? v = variants[(int)features];
        if (v is null)
        {
            v = new LitShader(features);
            variants[(int)features] = v;
            if (!v.IsValid)
            {
                Log.Error("Renderer: the lit shader variant " + features + " did not compile");
            }
            else if ((features & LitFeatures.Depth) == 0)
            {
                v.SetFrame(lighting);
            }
        }

        return v;
    }

    /// <summary>Dissolving surfaces and split pictures need the slow variant; everything else takes the frame's.</summary>
    private LitFeatures SurfaceFeatures(EMaterial m, MaterialPropertyBlock block)
    {
        float strength = block.IsEmpty ? m.DissolveStrength : block.GetFloat(ShaderProperty.Strength, m.DissolveStrength);
        float cutOff = block.IsEmpty ? m.CutOffHeight : block.GetFloat(ShaderProperty.CutOffHeight, m.CutOffHeight);
        if (strength > 0f || cutOff < EMaterial.NoCutOff)
        {
            return LitFeatures.Special | LitFeatures.Rim | (frameFeatures & (LitFeatures.Shadows | LitFeatures.SoftShadows));
        }

        // A software renderer pays for every fetch; the default white picture changes nothing.
        Engine.Rendering.Texture? main = block.IsEmpty ? m.MainTexture : block.GetTexture(ShaderProperty.MainTex, m.MainTexture);
        return main is null ? frameFeatures : frameFeatures | LitFeatures.Textured;
    }

    private void RenderShadows(RenderScene scene, ECamera main, DirectionalLight sun, RenderConfiguration config, int width, int height)
    {
        float radius = config.Shadows == ShadowQuality.High ? config.ShadowDistance * 0.4f : config.ShadowDistance * 0.5f;
        Vector3 focus = main.Transform.Position + main.Transform.Forward * radius;
        bool keepStill = shadowMap.CanCache;
        // The box steps an eighth of its radius at a time, so the still depth survives small camera moves.
        if (shadowMap.Fit(focus, sun.Direction, radius, keepStill ? radius * 0.125f : 0f) ||
            shadowMap.Generation != shadowsDrawnGeneration)
        {
            casterCache.Invalidate();
        }

        casters.Clear();
        stillCasters.Clear();
        casterCache.BeginFrame();
        float reach = radius * 1.8f;
        for (int i = 0; i < scene.Renderers.Count; i++)
        {
            MeshRenderer r = scene.Renderers[i];
            if (!r.CastShadows || r.Mesh is not { IsValid: true } || r.Material is null || !main.Sees(r.Layer) ||
                RenderQueue.IsTransparent(r.Material, r.PropertyBlock))
            {
                continue;
            }

            EMesh shape = r.ShadowCaster!;

            var (c, rad) = r.GetWorldBounds();
            if (Vector3.DistanceSquared(c, focus) > (reach + rad) * (reach + rad))
            {
                continue;
            }

            // The pose is read before its version, so a version seen here belongs to this pose.
            Matrix4x4 world = r.Transform.LocalToWorld;
            bool baked = keepStill && casterCache.Observe(r, r.Transform.Version, frame);
            if (!baked)
            {
                casters.Add(new DrawItem { Renderer = r, Mesh = shape, Material = r.Material, World = world });
            }
        }

        if (keepStill && casterCache.Stale)
        {
            RebuildStill(scene, main, focus, reach);
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casters).Sort(ByMesh.Instance);
        if (!keepStill || !shadowMap.BeginFromStatic())
        {
            if (keepStill)
            {
                // The copy failed this frame: the still casters are not in the map, so draw them too.
                casters.AddRange(stillCasters);
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casters).Sort(ByMesh.Instance);
            }
            else
            {
                shadowMap.Begin();
            }
        }

        DrawCasters(casters);
        shadowMap.End(width, height);
    }

    /// <summary>Draws the still casters into the cached depth; the rest stay in <see cref="casters"/> as movers.</summary>
    private void RebuildStill(RenderScene scene, ECamera main, Vector3 focus, float reach)
    {
        casterCache.BeginRebuild();
        casters.Clear();
        for (int i = 0; i < scene.Renderers.Count; i++)
        {
            MeshRenderer r = scene.Renderers[i];
            if (!r.CastShadows || r.Mesh is not { IsValid: true } || r.Material is null || !main.Sees(r.Layer) ||
                RenderQueue.IsTransparent(r.Material, r.PropertyBlock))
            {
                continue;
            }

            EMesh shape = r.ShadowCaster!;

            var (c, rad) = r.GetWorldBounds();
            if (Vector3.DistanceSquared(c, focus) > (reach + rad) * (reach + rad))
            {
                continue;
            }

            var item = new DrawItem { Renderer = r, Mesh = shape, Material = r.Material, World = r.Transform.LocalToWorld };
            (casterCache.Bake(r, frame) ? stillCasters : casters).Add(item);
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(stillCasters).Sort(ByMesh.Instance);
        shadowMap.BeginStatic();
        DrawCasters(stillCasters);
    }

    private void DrawCasters(List<DrawItem> list)
    {
        drawnCasters = list;
        BeginView(shadowMap.LightView, shadowMap.LightProjection);
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.SetCullFace(0);
        int start = 0;
        while (start < list.Count)
        {
            int end = start + 1;
            while (end < list.Count && list[end].Mesh == list[start].Mesh)
            {
                end++;
            }

            if (cache.TryGetMesh(list[start].Mesh, out Raylib_cs.Mesh gpu))
            {
                DrawRun(gpu, LitFeatures.Depth, start, end, fromCasters: true);
            }

            start = end;
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void RenderCamera(RenderScene scene, ECamera camera, DirectionalLight? sun, RenderConfiguration config, int shadowRadius, int width, int height)
    {
        ViewportRect v = camera.Viewport;
        int x = (int)(v.X * width);
        int w = Math.Max(1, (int)(v.Width * width));
        int h = Math.Max(1, (int)(v.Height * height));
        int y = height - (int)(v.Y * height) - h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        ClearViewport(camera, x, y, w, h);

        queue.Build(scene, camera);
        bool shadows = shadowRadius >= 0;
        lighting = new FrameLighting
        {
            LightDirection = sun?.Direction ?? -Vector3.UnitY,
            LightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            ShadowStrength = sun?.ShadowStrength ?? 0f,
            ShadowRadius = shadowRadius,
            ShadowTexel = shadows ? 1f / shadowMap.Size : 0f,
            AmbientSky = new Vector3(config.AmbientSky.R, config.AmbientSky.G, config.AmbientSky.B),
            AmbientGround = new Vector3(config.AmbientGround.R, config.AmbientGround.G, config.AmbientGround.B),
            ViewPosition = camera.Transform.Position,
            FogColor = new Vector3(config.FogColor.R, config.FogColor.G, config.FogColor.B),
            FogDensity = config.FogEnabled ? config.FogDensity : 0f,
            LightViewProjection = shadowMap.LightView * shadowMap.LightProjection,
            ShadowTexture = shadows ? shadowMap.Texture : white,
        };
        foreach (LitShader? variant in variants)
        {
            if (variant is not null && (variant.Features & LitFeatures.Depth) == 0)
            {
                variant.SetFrame(lighting);
            }
        }

        BeginView(camera.ViewMatrix, camera.GetProjectionMatrix(w / (float)h));
        DrawOpaque();
        DrawTransparent();
        overlays.Draw(queue.Overlays, camera, cache);
        if (camera == scene.MainCamera)
        {
            drawCalls += xray.Draw(scene, camera, config, cache);
        }

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawOpaque()
    {
        ReadOnlySpan<DrawItem> items = queue.Opaque;
        int start = 0;
        while (start < items.Length)
        {
            ref readonly DrawItem first = ref items[start];
            int end = start + 1;
            if (!first.HasOverrides)
            {
                while (end < items.Length && !items[end].HasOverrides && items[end].Mesh == first.Mesh && items[end].Material == first.Material)
                {
                    end++;
                }
            }

            if (cache.TryGetMesh(first.Mesh, out Raylib_cs.Mesh gpu))
            {
                SetCulling(first.Material);
                DrawRun(gpu, SurfaceFeatures(first.Material, first.Renderer.PropertyBlock), start, end, fromCasters: false);
            }

            start = end;
        }

        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent()
    {
        ReadOnlySpan<DrawItem> items = queue.Transparent;
        if (items.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            if (cache.TryGetMesh(item.Mesh, out Raylib_cs.Mesh gpu))
            {
                SetCulling(item.Material);
                LitShader shader = Variant(SurfaceFeatures(item.Material, item.Renderer.PropertyBlock));
                ApplySurface(shader, item.Material, item.Renderer.PropertyBlock);
                Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(item.World));
                drawCalls++;
                triangles += item.Mesh.TriangleCount;
            }
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws items [start, end) of one mesh (and, outside the shadow pass, one material). A run is instanced only
    /// when every matrix scales evenly, since the instanced shader uses the matrix itself as the normal matrix.
    /// </summary>
    private void DrawRun(Raylib_cs.Mesh gpu, LitFeatures features, int start, int end, bool fromCasters)
    {
        ReadOnlySpan<DrawItem> items = fromCasters ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawnCasters) : queue.Opaque;
        int count = end - start;
        bool depthOnly = (features & LitFeatures.Depth) != 0;
        if (!fromCasters)
        {
            triangles += (long)count * items[start].Mesh.TriangleCount;
        }

        if (count >= InstancingThreshold && (depthOnly || ScalesEvenly(items, start, end)))
        {
            LitShader instanced = Variant(features | LitFeatures.Instanced);
            if (!depthOnly)
            {
                ApplySurface(instanced, items[start].Material, items[start].Renderer.PropertyBlock);
            }

            if (instances.Length < count)
            {
                Array.Resize(ref instances, Math.Max(count, instances.Length * 2));
            }

            for (int i = 0; i < count; i++)
            {
                instances[i] = Matrix4x4.Transpose(items[start + i].World);
            }

            fixed (Matrix4x4* p = instances)
            {
                Raylib.DrawMeshInstanced(gpu, instanced.Material, p, count);
            }

            drawCalls++;
            return;
        }

        LitShader single = Variant(features);
        for (int i = start; i < end; i++)
        {
            if (!depthOnly)
            {
                ApplySurface(single, items[i].Material, items[i].Renderer.PropertyBlock);
            }

            Raylib.DrawMesh(gpu, single.Material, Matrix4x4.Transpose(items[i].World));
            drawCalls++;
        }
    }

    private static bool ScalesEvenly(ReadOnlySpan<DrawItem> items, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (!ScalesEvenly(items[i].World))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the matrix's axes are of one length and at right angles (rotation and even scale).</summary>
    internal static bool ScalesEvenly(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float xx = x.LengthSquared();
        float tolerance = 1e-3f * xx;
        return MathF.Abs(y.LengthSquared() - xx) <= tolerance && MathF.Abs(z.LengthSquared() - xx) <= tolerance &&
               MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance &&
               MathF.Abs(Vector3.Dot(x, z)) <= tolerance;
    }

    private void ApplySurface(LitShader shader, EMaterial m, MaterialPropertyBlock block)
    {
        Engine.Rendering.Texture? main = block.IsEmpty ? m.MainTexture : block.GetTexture(ShaderProperty.MainTex, m.MainTexture);
        Engine.Rendering.Texture? sub = block.IsEmpty ? m.SubTexture : block.GetTexture(ShaderProperty.SubTex, m.SubTexture);
        shader.SetSurface(m, block.IsEmpty ? emptyBlock : block, main is null ? white : cache.GetTexture(main), sub is null ? white : cache.GetTexture(sub));
    }

    private static void SetCulling(EMaterial m)
    {
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D saves the 2D matrices and turns depth on; the matrices are then replaced by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void ClearViewport(ECamera camera, int x, int y, int w, int h)
    {
        if (camera.Clear == CameraClear.Nothing)
        {
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.Clear == CameraClear.Color)
        {
            var (r, g, b, a) = camera.Background.ToBytes();
            Rlgl.ClearColor(r, g, b, a);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            glDepth.Clear();
        }

        Rlgl.DisableScissorTest();
    }

    private static class ByMesh
    {
        public static readonly Comparison<DrawItem> Instance = (a, b) => a.Mesh.Id.CompareTo(b.Mesh.Id);
    }
}
