using Engine.UI;

namespace Game.Autoplay;

/// <summary>Finds widgets in a live UI tree the way a player sees them: only what is active.</summary>
public static class UiSearch
{
    /// <summary>The front-most active node of type <typeparamref name="T"/>, or null.</summary>
    public static T? FindActive<T>(UiRoot? root)
        where T : UiNode
    {
        if (root is null)
        {
            return null;
        }

        for (int c = root.CanvasCount - 1; c >= 0; c--)
        {
            var canvas = root.GetCanvas(c);
            if (canvas.ActiveInHierarchy && Find<T>(canvas) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static T? Find<T>(UiNode node)
        where T : UiNode
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child is T t)
            {
                return t;
            }

            if (Find<T>(child) is { } deep)
            {
                return deep;
            }
        }

        return null;
    }
}
