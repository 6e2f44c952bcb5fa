/*
 * Checks which node UiRoot.Raycast returns for a point, using images laid out on a 1920x1080
 * window. Both tests build a tree, run Layout so that the nodes have rectangles, then probe,
 * mostly at the window centre. One test settles the order between overlapping targets; the other
 * switches off or clips an upper pair of images and expects the hit to land on the right remaining
 * node.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void FrontMostTargetWinsAcrossSiblingsAndCanvases()
    {
        var root = new UiRoot();
        var low = root.CreateCanvas("low", sortOrder: 0);
        var high = root.CreateCanvas("high", sortOrder: 5);
        var back = low.Add(new Image("back")).Stretch();
        var front = low.Add(new Image("front")).Stretch();
        root.Layout(new Vector2(1920f, 1080f));
        Assert.Same(front, root.Raycast(Centre));

        // No Layout call follows: sibling order has to be read at raycast time, so moving a node
        // to the end puts it in front at once.
        back.SetAsLastSibling();
        Assert.Same(back, root.Raycast(Centre));

        var popup = high.Add(new Image("popup")).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero);
        root.Layout(new Vector2(1920f, 1080f));
        Assert.Same(popup, root.Raycast(Centre));
        // The popup spans 860..1060 by 440..640, so (10, 10) misses it and the search goes on to
        // the lower canvas.
        Assert.Same(back, root.Raycast(new Vector2(10f, 10f)));

        high.SortOrder = -1;
        Assert.Same(back, root.Raycast(Centre));
    }

    public static TheoryData<string, string> PassThroughCases => new()
    {
        { "raycast target off", "under" },
        { "group blocks off", "under" },
        { "inactive", "under" },
        { "child of a transparent parent", "child" },
        { "outside a clipping parent", "under" },
    };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void HitsHonourTargetsGroupsActivityAndClipping(string setup, string expected)
    {
        var root = new UiRoot();
        var canvas = root.CreateCanvas("c");
        canvas.Add(new Image("under")).Stretch();
        var over = canvas.Add(new Image("over")).Stretch();
        var child = over.Add(new Image("child")).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero);
        Vector2 probe = Centre;
        switch (setup)
        {
            case "raycast target off":
                over.RaycastTarget = false;
                child.RaycastTarget = false;
                break;
            case "group blocks off":
                // The child keeps its own RaycastTarget, yet "under" is expected, so this flag has
                // to silence the whole subtree, whereas RaycastTarget speaks for one node.
                over.BlocksRaycasts = false;
                break;
            case "inactive":
                over.SetActive(false);
                break;
            case "child of a transparent parent":
                over.RaycastTarget = false;
                break;
            case "outside a clipping parent":
                // The child pokes out of a small clipping parent; the part outside is not there for pointers.
                over.Stretch(900f, 500f, 900f, 500f);
                // The margins leave the parent 900..1020 by 500..580 while the child spans
                // 660..1260 by 240..840, so the probe at (1160, 540) is inside the child but
                // outside the clip.
                over.ClipChildren = true;
                over.RaycastTarget = false;
                child.SizeDelta = new Vector2(600f, 600f);
                probe = new Vector2(960f + 200f, 540f);
                break;
        }

        root.Layout(new Vector2(1920f, 1080f));

        Assert.Equal(expected, root.Raycast(probe)?.Name);
    }
}
