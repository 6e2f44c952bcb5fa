using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A rectangle in a UI tree, laid out against its parent by anchors, pivot, size delta and anchored position.
/// UI trees are separate from game objects: screens are plain objects owned by the game, so a screen can be
/// built, laid out and clicked in a test without a world. Layout units are the canvas's reference units with
/// y up from the parent's bottom-left corner (a top-anchored child sits at negative y). After each layout
/// pass <see cref="ScreenRect"/> holds the placement in window pixels, y down, for drawing and hit tests.
/// Children draw after (on top of) their parent, in sibling order.
/// </summary>
public class UiNode
{
    private readonly List<UiNode> children = new();
    private bool activeSelf = true;

    public UiNode(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public UiNode? Parent { get; private set; }

    public int ChildCount => children.Count;

    public UiNode GetChild(int index) => children[index];

    /// <summary>Parent-relative corners of the anchor box, each in [0, 1]; equal corners anchor to a point.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rect (in [0, 1] of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchor box: the plain size when both anchors coincide, inset margins when stretched.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from its place in the anchor box, in reference units, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Scale about the pivot; children scale along (used for press feedback and pop-in tweens).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Whether this node itself can be hit by a pointer.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>When false, neither this node nor any descendant receives pointers (a group switch).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Descendants are drawn and hit only inside this rect.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Group opacity multiplied into everything drawn in this subtree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The button Enter or Space presses while this node (a screen or popup) is the front-most one.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>This screen moves a focus of its own; the root's <see cref="FocusNavigator"/> leaves it alone while it is in front.</summary>
    public bool OwnsPadFocus { get; set; }

    /// <summary>Layout result: the placement in window pixels.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Layout result: the rect's own size in reference units, before <see cref="Scale"/>.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Layout result: window pixels per reference unit here, scales included.</summary>
    public Vector2 PixelScale { get; private set; } = Vector2.One;

    /// <summary>Layout result: the product of <see cref="Alpha"/> down from the canvas.</summary>
    public float EffectiveAlpha { get; private set; } = 1f;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The canvas at the top of this tree, if the top is one.</summary>
    public Canvas? Canvas
    {
        get
        {
            var n = this;
            while (n.Parent != null)
            {
                n = n.Parent;
            }

            return n as Canvas;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        activeSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now)
        {
            PropagateActivation(now);
        }
    }

    /// <summary>Adds <paramref name="child"/> as the last (front-most) child and returns it, for fluent building.</summary>
    public T Add<T>(T child)
        where T : UiNode
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under <paramref name="parent"/> as its last child; null detaches it.</summary>
    public void SetParent(UiNode? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                Log.Error($"UI: cannot put \"{Name}\" under its own descendant \"{parent!.Name}\"");
                return;
            }
        }

        if (this is Canvas && parent != null)
        {
            Log.Error($"UI: canvas \"{Name}\" must stay a root; nested canvases are not supported");
            return;
        }

        bool was = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        bool now = ActiveInHierarchy;
        if (was != now)
        {
            PropagateActivation(now);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Brings this node in front of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public UiNode? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name)
            {
                return c;
            }

            var deep = c.Find(name);
            if (deep != null)
            {
                return deep;
            }
        }

        return null;
    }

    /// <summary>Per-frame hook before layout, on active nodes only, parents before children.</summary>
    protected internal virtual void OnUiUpdate(in UiFrame frame)
    {
    }

    /// <summary>Called when the node becomes active in the hierarchy.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Called when the node stops being active in the hierarchy.</summary>
    protected virtual void OnDeactivated()
    {
    }

    /// <summary>Called after this node's rect is computed and before its children's.</summary>
    protected virtual void OnLayout(UiRoot? root)
    {
    }

    internal void Tick(in UiFrame frame)
    {
        if (!activeSelf)
        {
            return;
        }

        OnUiUpdate(frame);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Tick(frame);
        }
    }

    /// <summary>Places this node inside a parent already laid out, then its active children.</summary>
    internal void Layout(UiRect parentRect, Vector2 parentPixelScale, float parentAlpha, UiRoot? root)
    {
        var pps = new Vector2(Math.Max(parentPixelScale.X, 1e-6f), Math.Max(parentPixelScale.Y, 1e-6f));
        var parentSize = new Vector2(parentRect.Width / pps.X, parentRect.Height / pps.Y);
        var aMin = parentSize * AnchorMin;
        var aMax = parentSize * AnchorMax;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + SizeDelta);
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var scaled = size * Scale;
        var minLocal = pivotPos - scaled * Pivot;

        float w = Math.Abs(scaled.X * pps.X);
        float h = Math.Abs(scaled.Y * pps.Y);
        float x = parentRect.X + Math.Min(minLocal.X, minLocal.X + scaled.X) * pps.X;
        float bottom = parentRect.Bottom - Math.Min(minLocal.Y, minLocal.Y + scaled.Y) * pps.Y;
        SetLayout(new UiRect(x, bottom - h, w, h), size, pps * Vector2.Abs(Scale), parentAlpha * Alpha, root);
    }

    internal void SetLayout(UiRect rect, Vector2 size, Vector2 pixelScale, float alpha, UiRoot? root)
    {
        ScreenRect = rect;
        Size = size;
        PixelScale = pixelScale;
        EffectiveAlpha = Math.Clamp(alpha, 0f, 1f);
        OnLayout(root);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.activeSelf)
            {
                c.Layout(rect, pixelScale, EffectiveAlpha, root);
            }
        }
    }

    /// <summary>The deepest active node under <paramref name="p"/> that takes pointers, front-most first.</summary>
    internal UiNode? HitTest(Vector2 p)
    {
        if (!activeSelf || !BlocksRaycasts)
        {
            return null;
        }

        bool inside = ScreenRect.Contains(p);
        if (ClipChildren && !inside)
        {
            return null;
        }

        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = children[i].HitTest(p);
            if (hit != null)
            {
                return hit;
            }
        }

        return RaycastTarget && inside ? this : null;
    }

    /// <summary>Whether <paramref name="node"/> is this node or below it.</summary>
    public bool IsAncestorOf(UiNode? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == this)
            {
                return true;
            }
        }

        return false;
    }

    private void PropagateActivation(bool active)
    {
        if (active)
        {
            OnActivated();
        }
        else
        {
            OnDeactivated();
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].activeSelf)
            {
                children[i].PropagateActivation(active);
            }
        }
    }
}
