using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture in the world that turns to face the camera (markers, icons over heads, soft blob shadows).
/// Unlit and blended, drawn with the transparent objects.
/// </summary>
public sealed class Billboard : Behaviour, ISlotted
{
    private RenderScene? scene;

    /// <summary>Null draws a soft round spot.</summary>
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn only about the world up axis, staying upright (signs, characters drawn as pictures).</summary>
    public bool KeepUpright { get; set; }

    public Vector2 WorldSize
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    int ISlotted.Slot { get; set; } = -1;

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable() => scene?.Billboards.Add(this);

    protected override void OnDisable() => scene?.Billboards.Remove(this);
}
