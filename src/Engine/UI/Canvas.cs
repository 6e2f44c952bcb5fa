using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. It covers the window and is laid out in reference units: the window is
/// <see cref="ReferenceResolution"/> scaled by a factor blended between fitting the width and fitting the
/// height (<see cref="MatchWidthOrHeight"/>), so layouts keep their proportions at any window size.
/// Canvases draw in ascending <see cref="SortOrder"/> and take pointers from the highest down.
/// </summary>
public sealed class Canvas : UiNode
{
    private int sortOrder;

    public Canvas(string name = "Canvas", int sortOrder = 0)
        : base(name)
    {
        this.sortOrder = sortOrder;
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            Root?.MarkOrderDirty();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height; in between blends in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scales so the whole reference area fits the window whatever its shape (the smaller of the two fits),
    /// for canvases whose panels must never be cut; <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>The most of the player's interface scale this canvas takes (bars along the edges stay slim).</summary>
    public float MaxUiScale { get; set; } = 3f;

    /// <summary>Window pixels per reference unit after the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public UiRoot? Root { get; internal set; }

    /// <summary>The scale factor for a window of this size (0 for an empty window).</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        var reference = ReferenceResolution;
        if (screenSize.X <= 0f || screenSize.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 0f;
        }

        if (FitInside)
        {
            return MathF.Min(screenSize.X / reference.X, screenSize.Y / reference.Y);
        }

        // Blending logarithms keeps a 2x wider and a 2x taller window symmetric around the reference.
        float logW = MathF.Log2(screenSize.X / reference.X);
        float logH = MathF.Log2(screenSize.Y / reference.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    public void LayoutCanvas(Vector2 screenSize, UiRoot? root)
    {
        float userScale = root?.UiScale ?? 1f;
        userScale = float.IsFinite(userScale) ? Math.Clamp(userScale, 0.5f, MaxUiScale) : 1f;
        float f = ComputeScaleFactor(screenSize) * userScale;
        if (f <= 0f)
        {
            f = 1e-6f;
        }

        ScaleFactor = f;
        var size = new Vector2(Math.Max(0f, screenSize.X) / f, Math.Max(0f, screenSize.Y) / f);
        SetLayout(new UiRect(0f, 0f, Math.Max(0f, screenSize.X), Math.Max(0f, screenSize.Y)), size, new Vector2(f), Alpha, root);
    }

    /// <summary>A window pixel as canvas reference units, origin bottom-left, y up.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X / ScaleFactor, (ScreenRect.Height - screen.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X * ScaleFactor, ScreenRect.Height - canvas.Y * ScaleFactor);
}
