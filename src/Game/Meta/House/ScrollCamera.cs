using System.Numerics;
using Engine.Core;

namespace Game.Meta.House;

/// <summary>
/// The room view's drag: the room camera slides across its own view plane against the pointer (the room follows
/// the finger), never further than half of <see cref="CameraBound"/> from where it started either way.
/// </summary>
public sealed class ScrollCamera
{
    private readonly Transform cam;
    private readonly Vector3 home;
    private Vector2 offset;

    public ScrollCamera(Transform cam, Vector2 cameraBound)
    {
        this.cam = cam ?? throw new ArgumentNullException(nameof(cam));
        home = cam.LocalPosition;
        CameraBound = cameraBound;
    }

    /// <summary>Width and height, in world units, of the area the camera may slide over.</summary>
    public Vector2 CameraBound { get; }

    /// <summary>How far the camera has slid from its start: right and up in its own view.</summary>
    public Vector2 Offset => offset;

    /// <summary>
    /// A drag of <paramref name="pixels"/> (window pixels, y down) over a view showing
    /// <paramref name="unitsPerPixel"/> world units per pixel.
    /// </summary>
    public void Drag(Vector2 pixels, float unitsPerPixel)
    {
        var moved = offset + new Vector2(-pixels.X, pixels.Y) * unitsPerPixel;
        offset = new Vector2(
            Math.Clamp(moved.X, -CameraBound.X / 2f, CameraBound.X / 2f),
            Math.Clamp(moved.Y, -CameraBound.Y / 2f, CameraBound.Y / 2f));
        Apply();
    }

    /// <summary>Back where it started (each time the room opens).</summary>
    public void Reset()
    {
        offset = Vector2.Zero;
        Apply();
    }

    private void Apply()
    {
        var rotation = cam.LocalRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        cam.LocalPosition = home + (right * offset.X) + (up * offset.Y);
    }
}
