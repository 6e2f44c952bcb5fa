using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A filled rectangle: a flat colour or a sprite tinted by the colour, with rounded corners, an outline,
/// a drop shadow, a fill amount (bars and radial pies) and nine-slice borders for stretchable frames.
/// Images take pointers by default, so a panel blocks clicks to what is behind it.
/// </summary>
public class Image : UiNode
{
    private float fillAmount = 1f;

    public Image(string name = "Image")
        : base(name)
    {
        RaycastTarget = true;
    }

    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Id of a sprite the backend knows (a file under Content or one registered in code); null for flat colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in reference units, clamped to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    public UiColor OutlineColor { get; set; } = UiColor.Clear;

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public UiShadow? Shadow { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>The shown part in [0, 1] for bars and pies.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool FillFromEnd { get; set; }

    /// <summary>Nine-slice borders of <see cref="Sprite"/> in texture pixels; zero draws the sprite stretched.</summary>
    public UiBorder Slice { get; set; }

    /// <summary>Letterboxes the sprite inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The colour actually drawn this frame; widgets with states tint it.</summary>
    public virtual UiColor DisplayColor => Color;

    /// <summary>The drawn rect of a bar fill (the whole rect for other fills).</summary>
    public UiRect FilledRect()
    {
        var r = ScreenRect;
        switch (Fill)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.Width * fillAmount;
                    return FillFromEnd ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
                }

            case FillMethod.Vertical:
                {
                    float h = r.Height * fillAmount;
                    return FillFromEnd ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
                }

            default:
                return r;
        }
    }

    /// <summary>
    /// The polygon of a radial fill as a fan: the centre first, then boundary points in sweep order. Needs room
    /// for 7 points; returns how many were written (0 when nothing shows).
    /// </summary>
    public int RadialFillPolygon(Span<Vector2> points) =>
        RadialFill.Build(ScreenRect, fillAmount, clockwise: !FillFromEnd, points);
}
