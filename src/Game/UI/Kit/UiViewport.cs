using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>Where a screen's frame lies as a camera viewport, so a 3D view can be drawn inside it.</summary>
public static class UiViewport
{
    public static ViewportRect Of(UiNode frame, UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(root);
        var screen = root.ScreenSize;
        var r = frame.ScreenRect;
        return screen.X > 0f && screen.Y > 0f && r.Width > 0f && r.Height > 0f
            ? new ViewportRect(r.X / screen.X, r.Y / screen.Y, r.Width / screen.X, r.Height / screen.Y)
            : ViewportRect.Full;
    }
}
