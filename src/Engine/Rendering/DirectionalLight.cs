using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Sun-like light shining along its transform's forward (-Z); the first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Behaviour, ISlotted
{
    private RenderScene? scene;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>0 shadows invisible, 1 shadowed surfaces get ambient light only.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    public bool CastShadows { get; set; } = true;

    /// <summary>The way the light travels (unit vector).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    int ISlotted.Slot { get; set; } = -1;

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable() => scene?.Lights.Add(this);

    protected override void OnDisable() => scene?.Lights.Remove(this);
}
