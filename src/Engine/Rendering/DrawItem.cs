using System.Numerics;

namespace Engine.Rendering;

/// <summary>One mesh to draw in a camera's queue, with its placement and sort depth taken at queue time.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Distance along the camera's forward to the bounds centre.</summary>
    public float Depth;

    /// <summary>The renderer carries overrides, so it cannot share a batch with others.</summary>
    public bool HasOverrides;
}
