namespace Engine.UI;

/// <summary>
/// A label: one font id and size (reference units), colour, alignment inside its rect, word wrapping, an
/// optional shadow or outline, and shrink-to-fit. Lines are laid out with the root's font metrics during
/// layout and cached until the string, font, size or width changes.
/// </summary>
public class Text : UiNode
{
    private readonly List<TextLine> lines = new();
    private string value;
    private string? laidValue;
    private int laidFont = -1;
    private float laidSize = -1f;
    private float laidWidth = -1f;
    private bool laidWrap;
    private IFontMetrics? laidMetrics;

    public Text(string value = "", string name = "Text")
        : base(name)
    {
        this.value = value;
    }

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public int Font { get; set; } = UiFonts.Regular;

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public UiColor Color { get; set; } = UiColor.White;

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Multiplies the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextEffect Effect { get; set; }

    public UiColor EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset in reference units, y down the screen.</summary>
    public System.Numerics.Vector2 EffectOffset { get; set; } = new(0f, 3f);

    /// <summary>Outline thickness in reference units.</summary>
    public float EffectSize { get; set; } = 2f;

    /// <summary>The string the lines were laid out for: a change after this frame's layout shows next frame.</summary>
    public string LaidOutValue => laidValue ?? string.Empty;

    /// <summary>Layout result: the lines to draw.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Layout result: the font size after shrink-to-fit, reference units.</summary>
    public float LayoutFontSize { get; private set; }

    /// <summary>Layout result: distance between line tops, reference units.</summary>
    public float LayoutLineHeight { get; private set; }

    /// <summary>Layout result: the height of all lines, reference units.</summary>
    public float TextHeight => LayoutLineHeight * lines.Count;

    /// <summary>The width and height this text wants at its font size on one line per paragraph.</summary>
    public System.Numerics.Vector2 PreferredSize(IFontMetrics metrics)
    {
        var scratch = new List<TextLine>();
        TextWrapper.Wrap(value, metrics, Font, FontSize, 0f, wrap: false, scratch);
        float w = 0f;
        foreach (var l in scratch)
        {
            w = Math.Max(w, l.Width);
        }

        return new System.Numerics.Vector2(w, metrics.LineHeight(Font, FontSize) * LineSpacing * scratch.Count);
    }

    /// <summary>Where line <paramref name="index"/> starts horizontally inside the rect, reference units from the left.</summary>
    public float LineOffsetX(int index)
    {
        float slack = Size.X - lines[index].Width;
        return Align switch
        {
            HorizontalAlign.Left => 0f,
            HorizontalAlign.Right => slack,
            _ => slack * 0.5f,
        };
    }

    /// <summary>Where the first line's top sits below the rect's top, reference units.</summary>
    public float FirstLineOffsetY()
    {
        float slack = Size.Y - TextHeight;
        return VerticalAlign switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => slack,
            _ => slack * 0.5f,
        };
    }

    protected override void OnLayout(UiRoot? root)
    {
        var metrics = root?.FontMetrics;
        if (metrics == null)
        {
            return;
        }

        float width = Size.X;
        float wanted = FontSize * root!.TextScale;
        if (ReferenceEquals(laidValue, value) && laidFont == Font && laidSize == wanted && laidWidth == width
            && laidWrap == Wrap && ReferenceEquals(laidMetrics, metrics))
        {
            return;
        }

        laidValue = value;
        laidFont = Font;
        laidSize = wanted;
        laidWidth = width;
        laidWrap = Wrap;
        laidMetrics = metrics;

        float size = Math.Max(1f, wanted);
        while (true)
        {
            TextWrapper.Wrap(value, metrics, Font, size, width, Wrap, lines);
            LayoutFontSize = size;
            LayoutLineHeight = metrics.LineHeight(Font, size) * LineSpacing;
            if (!ShrinkToFit || size <= MinFontSize || Fits(width))
            {
                return;
            }

            size = Math.Max(MinFontSize, size * 0.92f);
        }
    }

    private bool Fits(float width)
    {
        if (TextHeight > Size.Y + 0.01f)
        {
            return false;
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }
}
