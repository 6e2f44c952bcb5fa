using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with a shared material at its object's transform, filtered by cameras through the object's
/// layer. Per-renderer looks go through a property block so the material stays shared and batchable.
/// </summary>
public sealed class MeshRenderer : Behaviour, ISlotted
{
    private readonly MaterialPropertyBlock block = new();
    private RenderScene? scene;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A cheaper shape with the same pivot drawn into the shadow map instead of <see cref="Mesh"/>: a shadow only
    /// shows the outline, so a moving body's few-sided stand-in casts the same shape for far fewer triangles.
    /// Null casts <see cref="Mesh"/> itself.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>What the shadow pass draws: the stand-in when there is a valid one, else the mesh.</summary>
    public Mesh? ShadowCaster => ShadowMesh is { IsValid: true } ? ShadowMesh : Mesh;

    public int Layer => GameObject.Layer;

    /// <summary>
    /// The see-through group (1 to 31) a look configuration may show through walls (<see cref="RenderConfiguration.XRayGroups"/>);
    /// 0 belongs to none.
    /// </summary>
    public int XRayGroup { get; set; }

    /// <summary>True once any override was written; an empty block batches with plain renderers.</summary>
    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>The overrides as the backend reads them; change them through <see cref="SetPropertyBlock"/>.</summary>
    public MaterialPropertyBlock PropertyBlock => block;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Copies this renderer's overrides into <paramref name="into"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.CopyFrom(block);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="from"/>; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? from)
    {
        if (from is null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(from);
        }
    }

    /// <summary>World-space bounding sphere of the mesh (centre, radius); zero radius without a mesh.</summary>
    public (Vector3 Center, float Radius) GetWorldBounds()
    {
        if (Mesh is null)
        {
            return (Transform.Position, 0f);
        }

        Matrix4x4 m = Transform.LocalToWorld;
        Vector3 c = Vector3.Transform(Mesh.BoundsCenter, m);
        Vector3 s = Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (c, Mesh.BoundsRadius * k);
    }

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable() => scene?.Renderers.Add(this);

    protected override void OnDisable() => scene?.Renderers.Remove(this);
}
