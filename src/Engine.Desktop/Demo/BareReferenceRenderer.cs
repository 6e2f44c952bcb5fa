using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Demo;

/// <summary>
/// The yardstick for the renderer: every mesh of the scene drawn by plain raylib with its default shader and
/// material, one draw each, from the main camera, no culling, shadows, sorting or effects. What the library
/// itself does with the same triangles in the same window.
/// </summary>
public sealed unsafe class BareReferenceRenderer : ISceneRenderer
{
    private readonly GpuCache cache = new();
    private Raylib_cs.Material material;
    private int drawCalls;
    private long triangles;

    public BareReferenceRenderer() => material = Raylib.LoadMaterialDefault();

    public int DrawCalls => drawCalls;

    public long Triangles => triangles;

    public void Render(RenderScene scene, int width, int height)
    {
        drawCalls = 0;
        triangles = 0;
        ECamera? camera = scene.MainCamera;
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        if (camera is null)
        {
            return;
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(width / (float)Math.Max(1, height))));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        for (int i = 0; i < scene.RendererCount; i++)
        {
            MeshRenderer r = scene.GetRenderer(i);
            if (r.Mesh is { IsValid: true } mesh && r.Material is { } m && cache.TryGetMesh(mesh, out Raylib_cs.Mesh gpu))
            {
                var (cr, cg, cb, ca) = m.Color.ToBytes();
                material.Maps[0].Color = new Raylib_cs.Color(cr, cg, cb, ca);
                Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
                drawCalls++;
                triangles += mesh.TriangleCount;
            }
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        // The default material's shader and texture belong to raylib; only the maps array is ours.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[0].Texture = default;
        Raylib.UnloadMaterial(material);
        cache.Dispose();
    }
}
