using System.Numerics;

namespace Engine.UI;

/// <summary>Fluent layout shortcuts that keep the node's own type.</summary>
public static class UiLayoutExtensions
{
    /// <summary>Anchors to a point of the parent (both corners equal) with a fixed size.</summary>
    public static T AnchorAt<T>(this T node, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
        where T : UiNode
    {
        node.AnchorMin = anchor;
        node.AnchorMax = anchor;
        node.Pivot = pivot ?? anchor;
        node.SizeDelta = size;
        node.AnchoredPosition = position;
        return node;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top) in reference units.</summary>
    public static T Stretch<T>(this T node, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
        where T : UiNode
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        node.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return node;
    }
}
