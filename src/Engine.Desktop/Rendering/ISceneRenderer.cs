using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>Something that draws a world's render scene into the window each frame.</summary>
public interface ISceneRenderer : IDisposable
{
    /// <summary>GPU draws issued by the last <see cref="Render"/>.</summary>
    int DrawCalls { get; }

    /// <summary>Triangles sent by the last <see cref="Render"/> in its camera passes (the shadow pass not counted).</summary>
    long Triangles { get; }

    void Render(RenderScene scene, int width, int height);
}
