using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Common;

/// <summary>
/// A fill bar standing in the world (a health bar over a head) that turns to face the game's camera each frame.
/// The fill empties towards the bar's left end; both parts are unlit so the bar reads the same in any light.
/// </summary>
public sealed class CooldownSprite : Behaviour
{
    public const float Width = 1.1f;
    public const float Height = 0.14f;

    // The fill sits a hair in front of its background, towards the camera, so the two never flicker.
    private const float FillLift = 0.01f;

    private float targetPercent = 1f;

    /// <summary>The part that shows the value.</summary>
    public GameObject? CooldownBar { get; private set; }

    public GameObject? Background { get; private set; }

    public float FillAmount => targetPercent;

    /// <summary>A bar at <paramref name="localPosition"/> under <paramref name="parent"/>, full.</summary>
    public static CooldownSprite Build(World world, Transform parent, Vector3 localPosition, Color fill, Color back)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        GameObject root = world.CreateObject("CooldownSprite", parent);
        root.Transform.LocalPosition = localPosition;
        var bar = root.AddComponent<CooldownSprite>();
        bar.Background = Part(world, root, "Background", new Vector2(Width + 0.06f, Height + 0.06f), back);
        bar.CooldownBar = Part(world, root, "CooldownBar", new Vector2(Width, Height), fill);
        bar.SetValue(1f);
        return bar;
    }

    /// <summary>Sets the fill, 0 empty to 1 full.</summary>
    public void SetValue(float percent)
    {
        targetPercent = float.IsNaN(percent) ? 0f : Math.Clamp(percent, 0f, 1f);
        if (CooldownBar is not { } fill)
        {
            return;
        }

        // Scaled about its centre, then slid so its left end stays put.
        fill.Transform.LocalScale = new Vector3(MathF.Max(targetPercent, 1e-4f), 1f, 1f);
        fill.Transform.LocalPosition = new Vector3(-(1f - targetPercent) * Width * 0.5f, 0f, -FillLift);
        fill.SetActive(targetPercent > 0f);
    }

    protected override void LateUpdate()
    {
        if (RenderScene.Of(World).MainCamera is not { } camera)
        {
            return;
        }

        Vector3 at = camera.Transform.Position;
        if (Vector3.DistanceSquared(at, Transform.Position) > 1e-6f)
        {
            Transform.LookAt(at, Vector3.UnitY);
        }
    }

    private static GameObject Part(World world, GameObject root, string name, Vector2 size, Color color)
    {
        GameObject o = world.CreateObject(name, root.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateQuad(size.X, size.Y);
        r.Material = new Material(name, color) { Unlit = true, DoubleSided = true, ReceiveShadows = false };
        r.CastShadows = false;
        return o;
    }
}
