using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The full-screen work after the 3D view: putting a view drawn into a texture on the screen (stretched, edges
/// smoothed, vignette laid over, all in one pass), or the vignette alone over a view drawn straight to the screen.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader vignette;
    private readonly int vignetteSize;
    private readonly int vignetteIntensity;
    private readonly Shader finish;
    private readonly int finishTexel;
    private readonly int finishSize;
    private readonly int finishSmooth;
    private readonly int finishIntensity;
    private readonly int finishColor;

    public PostPass()
    {
        vignette = Raylib.LoadShaderFromMemory(null, ShaderSources.VignetteFragment);
        vignetteSize = Raylib.GetShaderLocation(vignette, "screenSize");
        vignetteIntensity = Raylib.GetShaderLocation(vignette, "intensity");
        finish = Raylib.LoadShaderFromMemory(null, ShaderSources.FinishFragment);
        finishTexel = Raylib.GetShaderLocation(finish, "texel");
        finishSize = Raylib.GetShaderLocation(finish, "screenSize");
        finishSmooth = Raylib.GetShaderLocation(finish, "smoothEdges");
        finishIntensity = Raylib.GetShaderLocation(finish, "intensity");
        finishColor = Raylib.GetShaderLocation(finish, "vignetteColor");
    }

    /// <summary>Whether the one-pass finish compiled; without it a view texture is only stretched.</summary>
    public bool CanFinish => finish.Id != 0 && finish.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Draws the top-left <paramref name="viewWidth"/> x <paramref name="viewHeight"/> of <paramref name="view"/>
    /// over the whole screen; <paramref name="vignette"/> 0 leaves the vignette out.
    /// </summary>
    public void DrawView(Texture2D view, int viewWidth, int viewHeight, int width, int height, bool smoothEdges, float vignette, Engine.Rendering.Color vignetteColor)
    {
        // Render textures are stored bottom up; the negative height flips the picture the right way round.
        var source = new Rectangle(0, 0, viewWidth, -viewHeight);
        var target = new Rectangle(0, 0, width, height);
        if (!CanFinish || (!smoothEdges && vignette <= 0f))
        {
            Raylib.DrawTexturePro(view, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(finish, finishTexel, new Vector2(1f / view.Width, 1f / view.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(finish, finishSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(finish, finishSmooth, smoothEdges ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(finish, finishIntensity, Math.Clamp(vignette, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(finish, finishColor, new Vector3(vignetteColor.R, vignetteColor.G, vignetteColor.B), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(finish);
        Raylib.DrawTexturePro(view, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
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
    }
}
