using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Common;
using Game.UI.Kit;

namespace Game.Characters.Trackers;

/// <summary>
/// One edge arrow: while its target is off screen it sits where the line from the target to the centre (the
/// player) leaves the screen, pointing out towards the target. Placed in viewport units, so it needs no
/// knowledge of the canvas's size.
/// </summary>
public sealed class Tracker
{
    /// <summary>How far past the screen's edge a target still counts as on screen.</summary>
    public const float Margin = 0.1f;

    public const float ArrowSize = 88f;

    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    private Vector2 centerAnchorPosition;

    public Tracker(UiNode parent, int index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Arrow = parent.Add(new Image("Tracker " + index) { Sprite = GameSprites.Arrows[0], RaycastTarget = false, SizeDelta = new Vector2(ArrowSize, ArrowSize) });
        Arrow.SetActive(false);
    }

    public Image Arrow { get; }

    public Character? TrackingTarget { get; set; }

    public Character? CenterObject { get; private set; }

    public bool IsShown => Arrow.ActiveSelf;

    public void SetCenter(Character? center, Engine.Rendering.Camera? camera)
    {
        CenterObject = center;
        if (center is not null && camera is not null)
        {
            centerAnchorPosition = Viewport(camera, center.Transform.Position);
        }
    }

    public void Hide() => Arrow.SetActive(false);

    /// <summary>The viewport position of a world point, mirrored when it lies behind the camera.</summary>
    public static Vector2 Viewport(Engine.Rendering.Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 v = camera.WorldToViewportPoint(world);
        return v.Z < 0f ? new Vector2(-v.X, -v.Y) : new Vector2(v.X, v.Y);
    }

    public void OnUpdate(Engine.Rendering.Camera? camera)
    {
        if (camera is null || TrackingTarget.IsMissing() || CenterObject.IsMissing())
        {
            Hide();
            return;
        }

        Vector2 v = Viewport(camera, TrackingTarget.Transform.Position);
        if (v.X >= -Margin && v.X <= 1f + Margin && v.Y >= -Margin && v.Y <= 1f + Margin)
        {
            Hide();
            return;
        }

        // The centre is where the player stands on screen now; a player off its own screen points from the middle.
        Vector2 centre = Viewport(camera, CenterObject.Transform.Position);
        centerAnchorPosition = centre.X is >= 0f and <= 1f && centre.Y is >= 0f and <= 1f ? centre : new Vector2(0.5f, 0.5f);
        Vector2 edge = EdgePoint(v, centerAnchorPosition);
        Vector2 outward = edge - centerAnchorPosition;
        Arrow.Sprite = GameSprites.ArrowFor(MathF.Atan2(outward.Y, outward.X));
        Arrow.AnchorMin = edge;
        Arrow.AnchorMax = edge;
        Arrow.Pivot = edge;
        Arrow.AnchoredPosition = Vector2.Zero;
        Arrow.SetActive(true);
    }

    /// <summary>Where the segment from <paramref name="target"/> to <paramref name="centre"/> crosses the screen's border: top, right, left, then bottom.</summary>
    public static Vector2 EdgePoint(Vector2 target, Vector2 centre)
    {
        if (Intersection.IsLineIntersection(target, centre, TopRight, TopLeft, out Vector2 p)
            || Intersection.IsLineIntersection(target, centre, TopRight, BottomRight, out p)
            || Intersection.IsLineIntersection(target, centre, Vector2.Zero, TopLeft, out p)
            || Intersection.IsLineIntersection(target, centre, Vector2.Zero, BottomRight, out p))
        {
            return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
        }

        return Vector2.Zero;
    }
}
