using Engine.Core;
using Engine.UI;

namespace Game.Controls;

/// <summary>Keeps the world's interface at the player's chosen scale and text size, now and after every change.</summary>
public static class InterfaceScaler
{
    public static void Follow(World world, AccessSettings access)
    {
        var root = world.GetSystem<UiSystem>()?.Root;
        if (root is null)
        {
            return;
        }

        Apply(root, access);
        access.Changed += () => Apply(root, access);
    }

    private static void Apply(UiRoot root, AccessSettings access)
    {
        root.UiScale = access.UiScale / 100f;
        root.TextScale = access.TextFactor;
    }
}
