namespace Engine.Desktop.Rendering;

/// <summary>The switches one compiled variant of the lit shader was built with.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Per-instance matrices as a vertex attribute.</summary>
    Instanced = 1,

    /// <summary>Light and fog per vertex; the pixel only multiplies and adds.</summary>
    VertexLight = 2,

    /// <summary>Dissolve (with discard) and the second picture above a cut-off height; only for surfaces that use them, since a shader that may discard loses early depth testing.</summary>
    Special = 4,

    Rim = 8,

    Shadows = 16,

    /// <summary>Position only, for the shadow map.</summary>
    Depth = 32,

    /// <summary>Reads the main picture; untextured surfaces (most of them: vertex colours) skip a fetch per pixel.</summary>
    Textured = 64,

    /// <summary>The four-look-up filter of the shadow map instead of one.</summary>
    SoftShadows = 128,

    All = 255,
}
