using Engine.Core;

namespace Engine.Tweening;

/// <summary>Whether a tween's target is gone, so its tween stops instead of driving a dead object.</summary>
internal static class TweenTargets
{
    public static bool IsMissing(object? target) => target switch
    {
        null => false,
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
