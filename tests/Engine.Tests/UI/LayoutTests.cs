/*
 * Checks how anchors, pivots, margins and scale turn into window rectangles, and which parent
 * links the UI tree refuses. The layout tests share one flow: build a canvas, place nodes on it,
 * call UiRoot.Layout with a window size, then compare ScreenRect with numbers worked out by hand.
 * Configure maps a layout name to node settings, so the theory and the resize test exercise the
 * same five placements. AssertRect holds the common tolerance and is also used by the bar fill
 * test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expected rectangles are in window pixels with y growing downwards, while anchors and offsets
    /// grow upwards. The canvas scale they imply is (width / 1920)^(1 - match) * (height /
    /// 1080)^match. For "centre" at 1920x540 with match 0.5 that is sqrt(1 * 0.5) = 0.70711, and
    /// the top edge is 270 - (50 + 150) * 0.70711. For "top-right" at 1280x1024 with match 0 it is
    /// 2/3, so the left edge is 1280 - (20 + 200) * 2/3 = 1133.333.
    /// </summary>
    public static TheoryData<string, float, float, float, UiRect> AnchoredCases => new()
    {
        // Top-right corner, 20 right and 30 down of it: stays glued to the corner at every size.
        { "top-right", 1920f, 1080f, 0.5f, new UiRect(1700f, 30f, 200f, 100f) },
        { "top-right", 960f, 540f, 0.5f, new UiRect(850f, 15f, 100f, 50f) },
        { "top-right", 2560f, 1080f, 1f, new UiRect(2340f, 30f, 200f, 100f) },
        { "top-right", 1280f, 1024f, 0f, new UiRect(1133.333f, 20f, 133.333f, 66.667f) },

        // Stretched with margins (left 10, bottom 20, right 30, top 40).
        { "stretch", 1920f, 1080f, 0.5f, new UiRect(10f, 40f, 1880f, 1020f) },
        { "stretch", 3840f, 2160f, 0.5f, new UiRect(20f, 80f, 3760f, 2040f) },

        // Centre-anchored 400x300, 100 right and 50 up of the centre.
        { "centre", 1920f, 1080f, 0.5f, new UiRect(860f, 340f, 400f, 300f) },
        { "centre", 1920f, 540f, 0.5f, new UiRect(960f - 0.70711f * 100f, 270f - 0.70711f * 200f, 0.70711f * 400f, 0.70711f * 300f) },

        // Bottom-left 300x120 at (40, 40) on a 720p window.
        { "bottom-left", 1280f, 720f, 0.5f, new UiRect(26.667f, 613.333f, 200f, 80f) },

        // Stretched across the bottom edge, 150 tall, pinned 0 from the bottom.
        { "bottom-bar", 1920f, 1080f, 0.5f, new UiRect(0f, 930f, 1920f, 150f) },
        { "bottom-bar", 1280f, 960f, 1f, new UiRect(0f, 960f - 150f * 960f / 1080f, 1280f, 150f * 960f / 1080f) },
    };

    [Theory]
    [MemberData(nameof(AnchoredCases))]
    public void AnchoredRectsFollowTheWindow(string layout, float width, float height, float match, UiRect expected)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        canvas.MatchWidthOrHeight = match;
        var node = canvas.Add(new UiNode());
        Configure(node, layout);

        root.Layout(new Vector2(width, height));

        AssertRect(expected, node.ScreenRect);
    }

    [Fact]
    public void ResizingAwayAndBackRestoresEveryRect()
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var nodes = new List<UiNode>();
        foreach (var layout in new[] { "top-right", "stretch", "centre", "bottom-left", "bottom-bar" })
        {
            var n = canvas.Add(new UiNode(layout));
            Configure(n, layout);
            // The child hangs on its parent's bottom-right corner, so an error in the parent's
            // rectangle shows up in the child as well.
            nodes.Add(n.Add(new UiNode("child").AnchorAt(new Vector2(1f, 0f), new Vector2(30f, 30f), new Vector2(-5f, 5f))));
            nodes.Add(n);
        }

        root.Layout(new Vector2(1280f, 720f));
        var before = nodes.ConvertAll(n => n.ScreenRect);
        // A very different aspect ratio comes in between, so anything a layout pass accumulated,
        // rather than derived afresh from anchors and offsets, would show as a difference after
        // the return.
        root.Layout(new Vector2(3000f, 500f));
        root.Layout(new Vector2(1280f, 720f));

        for (int i = 0; i < nodes.Count; i++)
        {
            AssertRect(before[i], nodes[i].ScreenRect);
        }
    }

    [Fact]
    public void ScaleShrinksAboutThePivotAndCarriesChildren()
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        var panel = canvas.Add(new UiNode()).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Vector2.Zero);
        var corner = panel.Add(new UiNode()).AnchorAt(new Vector2(1f, 1f), new Vector2(40f, 40f), Vector2.Zero);
        panel.Scale = new Vector2(0.5f, 0.5f);

        root.Layout(new Vector2(1920f, 1080f));

        // The panel halves about its centre (960, 540), from 400x200 to 200x100. Its right edge is
        // then 1060, and the 40x40 corner node, halved to 20x20, starts at 1060 - 20 = 1040.
        AssertRect(new UiRect(860f, 490f, 200f, 100f), panel.ScreenRect);
        AssertRect(new UiRect(1040f, 490f, 20f, 20f), corner.ScreenRect);
        Assert.Equal(0.5f, panel.PixelScale.X, 4);
    }

    [Fact]
    public void NodesCannotFormACycleOrNestCanvases()
    {
        using var cap = Engine.Diagnostics.Log.Capture();
        var a = new UiNode("a");
        var b = a.Add(new UiNode("b"));
        // Neither refused call throws: the tree stays as it was and a log message, caught by the
        // capture opened above, gives the reason.
        a.SetParent(b);
        new Canvas("inner").SetParent(b);

        Assert.Null(a.Parent);
        Assert.Equal(0, b.ChildCount);
        Assert.Same(a, b.Parent);
        Assert.True(cap.Contains("own descendant"));
        Assert.True(cap.Contains("must stay a root"));
    }

    private static void Configure(UiNode node, string layout)
    {
        switch (layout)
        {
            case "top-right":
                node.AnchorAt(new Vector2(1f, 1f), new Vector2(200f, 100f), new Vector2(-20f, -30f));
                break;
            case "stretch":
                node.Stretch(10f, 20f, 30f, 40f);
                break;
            case "centre":
                node.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), new Vector2(100f, 50f));
                break;
            case "bottom-left":
                node.AnchorAt(Vector2.Zero, new Vector2(300f, 120f), new Vector2(40f, 40f));
                break;
            case "bottom-bar":
                // The anchors span the full width at the bottom edge. SizeDelta adds to that span,
                // so 0 keeps the full width, while the zero-height span makes 150 the whole
                // height. The pivot at y 0 makes the bar grow upwards from the edge.
                node.AnchorMin = Vector2.Zero;
                node.AnchorMax = new Vector2(1f, 0f);
                node.Pivot = new Vector2(0.5f, 0f);
                node.SizeDelta = new Vector2(0f, 150f);
                node.AnchoredPosition = Vector2.Zero;
                break;
        }
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        // Expected values are rounded to three decimals, so an exact comparison would fail. A NaN
        // coordinate fails too, because every comparison with NaN is false.
        const float tol = 0.05f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }
}
