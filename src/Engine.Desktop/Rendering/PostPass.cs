using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The full-screen work after the 3D view: putting a view drawn into a texture on the screen (stretched, vignette
/// laid over, then its edges smoothed over that), or the vignette alone over a view drawn straight to the screen.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader vignette;
    private readonly int vignetteSize;
    private readonly int vignetteIntensity;
    private readonly Shader finish;
    private readonly int finishSize;
    private readonly int finishIntensity;
    private readonly int finishColor;
    private readonly Shader edges;
    private readonly int edgesTexel;
    private readonly int edgesSize;
    private readonly int edgesIntensity;
    private readonly int edgesColor;

    public PostPass()
    {
        vignette = Raylib.LoadShaderFromMemory(null, ShaderSources.VignetteFragment);
        vignetteSize = Raylib.GetShaderLocation(vignette, "screenSize");
        vignetteIntensity = Raylib.GetShaderLocation(vignette, "intensity");
        finish = Raylib.LoadShaderFromMemory(null, ShaderSources.FinishFragment);
        finishSize = Raylib.GetShaderLocation(finish, "screenSize");
        finishIntensity = Raylib.GetShaderLocation(finish, "intensity");
        finishColor = Raylib.GetShaderLocation(finish, "vignetteColor");
        edges = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeFragment);
        edgesTexel = Raylib.GetShaderLocation(edges, "texel");
        edgesSize = Raylib.GetShaderLocation(edges, "screenSize");
        edgesIntensity = Raylib.GetShaderLocation(edges, "intensity");
        edgesColor = Raylib.GetShaderLocation(edges, "vignetteColor");
    }

    /// <summary>Whether the finish compiled; without it a view texture is only stretched.</summary>
    public bool CanFinish => IsCompiled(finish);

    /// <summary>Whether edges can be smoothed: the finish and the edge pass both compiled.</summary>
    public bool CanSmooth => CanFinish && IsCompiled(edges);

    /// <summary>
    /// Draws the top-left <paramref name="viewWidth"/> x <paramref name="viewHeight"/> of <paramref name="view"/>
    /// over the whole screen; <paramref name="vignette"/> 0 leaves the vignette out. Returns the draws it took.
    /// </summary>
    public int DrawView(Texture2D view, int viewWidth, int viewHeight, int width, int height, bool smoothEdges, float vignette, Engine.Rendering.Color vignetteColor)
    {
        // Render textures are stored bottom up; the negative height flips the picture the right way round.
        var source = new Rectangle(0, 0, viewWidth, -viewHeight);
        var target = new Rectangle(0, 0, width, height);
        var size = new Vector2(width, height);
        var tint = new Vector3(vignetteColor.R, vignetteColor.G, vignetteColor.B);
        float intensity = Math.Clamp(vignette, 0f, 1f);
        if (!CanFinish || intensity <= 0f)
        {
            Raylib.DrawTexturePro(view, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(finish, finishSize, size, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(finish, finishIntensity, intensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(finish, finishColor, tint, ShaderUniformDataType.Vec3);
            Raylib.BeginShaderMode(finish);
            Raylib.DrawTexturePro(view, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }

        if (!smoothEdges || !CanSmooth)
        {
            return 1;
        }

        // Drawn over the finished pixels in the same frame, from the same view: most of its pixels are thrown away.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(edges, edgesTexel, new Vector2(1f / view.Width, 1f / view.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, edgesSize, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, edgesIntensity, intensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(edges, edgesColor, tint, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(edges);
        Raylib.DrawTexturePro(view, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        return 2;
    }

    /// <summary>Darkens the screen's edges over what is already drawn (a view drawn straight to the screen).</summary>
    public void DrawVignette(int width, int height, float intensity, Engine.Rendering.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(vignette, vignetteSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(vignette, vignetteIntensity, Math.Clamp(intensity, 0f, 1f), ShaderUniformDataType.Float);
        var (r, g, b, _) = color.ToBytes();
        Raylib.BeginShaderMode(vignette);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(r, g, b, (byte)255));
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(vignette);
        Raylib.UnloadShader(finish);
        Raylib.UnloadShader(edges);
    }

    private static bool IsCompiled(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
}
