using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The see-through look of a configuration with <see cref="RenderConfiguration.XRayGroups"/>: renderers of the
/// chosen groups are drawn again after the scene, where something stands in front of them as a filled glowing
/// silhouette with a bright rim and where they are in plain view as a light tint, so they read through walls
/// without hiding what is in front. Then the configuration's grade tints the whole picture.
/// </summary>
internal sealed partial class XRayPass : IDisposable
{
    private const uint Greater = 0x0204;
    private const uint LessOrEqual = 0x0203;

    // How much of a hidden part is filled; the rest of its colour comes from the rim.
    private const float HiddenFill = 0.8f;

    // In plain view a flat, light tint: the rim's brightness per facet striped the low-poly bodies.
    private const float VisibleStrength = 0.55f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 xrayColor;
        uniform vec3 viewPos;
        uniform float fill;
        uniform float rimAmount;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - abs(dot(n, v)), 1.6) * rimAmount;
            float a = xrayColor.a * (fill + (1.0 - fill) * rim);
            finalColor = vec4(xrayColor.rgb * (0.9 + 0.6 * rim), clamp(a, 0.0, 1.0));
        }
        """;

    private readonly Shader shader;
    private readonly int colorLoc;
    private readonly int viewLoc;
    private readonly int fillLoc;
    private readonly int rimLoc;
    private Raylib_cs.Material material;
    private bool depthFuncFailed;

    public XRayPass()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        colorLoc = Raylib.GetShaderLocation(shader, "xrayColor");
        viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fillLoc = Raylib.GetShaderLocation(shader, "fill");
        rimLoc = Raylib.GetShaderLocation(shader, "rimAmount");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        if (!IsValid)
        {
            Log.Error("Renderer: the see-through shader did not compile; marked characters are drawn plainly");
        }
    }

    // A shader that failed to compile comes back as raylib's default one.
    private bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Draws the marked renderers seen by <paramref name="camera"/>; answers the draws issued.</summary>
    public int Draw(RenderScene scene, ECamera camera, RenderConfiguration config, GpuCache cache)
    {
        int groups = config.XRayGroups;
        if (groups == 0 || !IsValid)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Vector4 color = new(config.XRayColor.R, config.XRayColor.G, config.XRayColor.B, config.XRayColor.A);
        Vector3 view = camera.Transform.Position;
        Raylib.SetShaderValue(shader, colorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, viewLoc, view, ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();

        // Hidden parts first: only where the scene's depth is nearer than the part.
        bool behind = SetDepthFunc(Greater);
        if (!behind)
        {
            Rlgl.DisableDepthTest();
        }

        Raylib.SetShaderValue(shader, fillLoc, HiddenFill, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, rimLoc, 1f, ShaderUniformDataType.Float);
        int draws = DrawMarked(scene, camera, groups, cache);
        if (behind)
        {
            SetDepthFunc(LessOrEqual);
        }
        else
        {
            Rlgl.EnableDepthTest();
        }

        // Parts in plain view get a light tint, so the character keeps most of its own colours.
        Raylib.SetShaderValue(shader, colorLoc, color with { W = color.W * VisibleStrength }, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fillLoc, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, rimLoc, 0f, ShaderUniformDataType.Float);
        draws += DrawMarked(scene, camera, groups, cache);
        Rlgl.EnableDepthMask();
        return draws;
    }

    /// <summary>The configuration's tint over the whole window; answers the draws issued.</summary>
    public static int DrawGrade(RenderConfiguration config, int width, int height)
    {
        Engine.Rendering.Color g = config.GradeColor;
        if (g.A <= 0f)
        {
            return 0;
        }

        var (r, gr, b, a) = g.ToBytes();
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(r, gr, b, a));
        return 1;
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private int DrawMarked(RenderScene scene, ECamera camera, int groups, GpuCache cache)
    {
        int draws = 0;
        for (int i = 0; i < scene.Renderers.Count; i++)
        {
            MeshRenderer r = scene.Renderers[i];
            int group = r.XRayGroup;
            if (group <= 0 || group > 31 || (groups & (1 << group)) == 0 || r.Mesh is not { IsValid: true } || !camera.Sees(r.Layer) ||
                !cache.TryGetMesh(r.Mesh, out Raylib_cs.Mesh gpu))
            {
                continue;
            }

            Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            draws++;
        }

        return draws;
    }

    private bool SetDepthFunc(uint func)
    {
        if (depthFuncFailed)
        {
            return false;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                glDepthFuncWindows(func);
            }
            else
            {
                glDepthFuncUnix(func);
            }

            return true;
        }
        catch (DllNotFoundException)
        {
            depthFuncFailed = true;
        }
        catch (EntryPointNotFoundException)
        {
            depthFuncFailed = true;
        }

        Log.Warning("Renderer: depth comparison cannot be changed here; see-through silhouettes draw over everything");
        return false;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void glDepthFuncUnix(uint func);

    [LibraryImport("opengl32.dll", EntryPoint = "glDepthFunc")]
    private static partial void glDepthFuncWindows(uint func);
}
