/*
 * Checks text wrapping and fitting, font measurement, radial and bar fill geometry, and hex colour
 * parsing. Wrapping, radial and colour cases call the static helpers directly, while alignment,
 * shrinking and bar fills go through a UiRoot and need Layout before their results are read.
 * MonoMetrics replaces real font measurement in the text tests, so expected widths can be counted
 * by hand.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextAndFillTests
{
    /// <summary>Every character is 10 wide at size 10, so widths read as character counts.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        public float MeasureWidth(int fontId, float fontSize, ReadOnlySpan<char> text) => text.Length * fontSize;

        public float LineHeight(int fontId, float fontSize) => fontSize;
    }

    /// <summary>
    /// The limit is inclusive: 11 characters at size 10 measure 110 and fit in 110, but not in 100.
    /// With 95, "one two" takes 70 and adding " three" would take 130; "three four" would take 100,
    /// so those split as well. A run of spaces at a break belongs to neither line, and a word
    /// longer than the limit is cut at 5 characters for width 50.
    /// </summary>
    [Theory]
    [InlineData("hello world", 110f, true, "hello world")]
    [InlineData("hello world", 100f, true, "hello|world")]
    [InlineData("one two three four", 95f, true, "one two|three|four")]
    [InlineData("abcdefghijkl", 50f, true, "abcde|fghij|kl")]
    [InlineData("first\nsecond line", 200f, true, "first|second line")]
    [InlineData("a   b", 20f, true, "a|b")]
    [InlineData("no wrap here at all", 30f, false, "no wrap here at all")]
    [InlineData("", 100f, true, "")]
    public void WrapsAtSpacesThenInsideLongWords(string text, float width, bool wrap, string expected)
    {
        var lines = new List<TextLine>();
        TextWrapper.Wrap(text, new MonoMetrics(), UiFonts.Regular, 10f, width, wrap, lines);

        Assert.Equal(expected, string.Join("|", lines.ConvertAll(l => text.Substring(l.Start, l.Length))));
        // A single character may exceed the limit, since it cannot be split any further.
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void TextLaysOutAlignedAndShrinksToFit()
    {
        var root = new UiRoot(new MonoMetrics());
        var canvas = root.CreateCanvas("c");
        var label = canvas.Add(new Text("Level 12"));
        label.AnchorAt(Vector2.Zero, new Vector2(200f, 40f), Vector2.Zero);
        label.FontSize = 20f;
        label.Align = HorizontalAlign.Right;
        label.VerticalAlign = VerticalAlign.Bottom;
        var fitted = canvas.Add(new Text("Keep survive!"));
        fitted.AnchorAt(Vector2.Zero, new Vector2(130f, 40f), Vector2.Zero);
        fitted.FontSize = 40f;
        fitted.ShrinkToFit = true;
        fitted.MinFontSize = 4f;

        root.Layout(new Vector2(1920f, 1080f));

        // "Level 12" is 8 characters at size 20, so 160 wide; right alignment leaves 200 - 160 =
        // 40 before it. One 20-high line at the bottom of a 40-high box starts at 20.
        Assert.Equal(40f, label.LineOffsetX(0));
        Assert.Equal(20f, label.FirstLineOffsetY());
        // 13 characters fit 130 units on one line at size 10 or below. At size 16 two lines would
        // also fit (128 wide, 32 high), so the size and line count together demand a one-line fit.
        Assert.True(fitted.LayoutFontSize <= 10f, $"size {fitted.LayoutFontSize}");
        Assert.Single(fitted.Lines);
    }

    [Fact]
    public void ApproximateMetricsGrowWithLengthSizeAndWeight()
    {
        var m = new ApproximateFontMetrics();
        float regular = m.MeasureWidth(UiFonts.Regular, 20f, "Play");
        Assert.True(regular > 0f);
        Assert.Equal(regular * 2f, m.MeasureWidth(UiFonts.Regular, 40f, "Play"), 3);
        Assert.True(m.MeasureWidth(UiFonts.Bold, 20f, "Play") > regular);
        Assert.True(m.MeasureWidth(UiFonts.Regular, 20f, "WWW") > m.MeasureWidth(UiFonts.Regular, 20f, "iii"));
    }

    /// <summary>
    /// The points are the centre, the top middle, the corners passed and the end of the sweep. An
    /// eighth ends exactly on a corner, which counts once, giving 3. Three quarters anticlockwise
    /// passes three corners, giving 6, and a full turn passes four and returns to the top, giving
    /// 7. Zero yields no points.
    /// </summary>
    public static TheoryData<float, bool, int, float, float> RadialCases => new()
    {
        // amount, clockwise, points, end x, end y on a 100x100 rect at the origin
        { 0f, true, 0, 0f, 0f },
        { 0.125f, true, 3, 100f, 0f },
        { 0.25f, true, 4, 100f, 50f },
        { 0.5f, true, 5, 50f, 100f },
        { 0.75f, false, 6, 100f, 50f },
        { 1f, true, 7, 50f, 0f },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void RadialFillSweepsFromTwelveOClock(float amount, bool clockwise, int points, float endX, float endY)
    {
        Span<Vector2> buffer = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(new UiRect(0f, 0f, 100f, 100f), amount, clockwise, buffer);

        Assert.Equal(points, n);
        if (n > 0)
        {
            Assert.Equal(new Vector2(50f, 50f), buffer[0]);
            Assert.Equal(new Vector2(50f, 0f), buffer[1]);
            Assert.Equal(endX, buffer[n - 1].X, 2);
            Assert.Equal(endY, buffer[n - 1].Y, 2);
        }
    }

    /// <summary>
    /// Horizontal fills start at the left and vertical ones at the bottom, so half of a 100-high
    /// bar begins at y 50. An amount of 7 is held to a full bar and NaN gives an empty one.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 0f, 50f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, false, 7f, 0f, 0f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, false, float.NaN, 0f, 0f, 0f, 100f)]
    public void BarFillsCoverTheirShareFromTheirStart(
        FillMethod fill, bool fromEnd, float amount, float x, float y, float w, float h)
    {
        var root = new UiRoot();
        var bar = root.CreateCanvas("c").Add(new Image());
        bar.AnchorAt(new Vector2(0f, 1f), new Vector2(200f, 100f), Vector2.Zero);
        bar.Fill = fill;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = amount;
        root.Layout(new Vector2(1920f, 1080f));

        LayoutTests.AssertRect(new UiRect(x, y, w, h), bar.FilledRect());
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("20C0FF80", 32, 192, 255, 128)]
    [InlineData("#12345", 255, 0, 255, 255)]
    [InlineData("orange", 255, 0, 255, 255)]
    public void HexColoursParseAndBadOnesShowMagenta(string hex, int r, int g, int b, int a)
    {
        using var cap = Log.Capture();
        var c = UiColor.FromHex(hex);

        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
        // Magenta serves here as the sign of a rejected string, so the warning must appear exactly
        // for those rows. A row with a valid magenta code would break this assertion.
        Assert.Equal(r == 255 && g == 0 && b == 255, cap.Contains("is not a #RRGGBB"));
    }
}
