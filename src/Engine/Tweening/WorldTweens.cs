using Engine.Core;

namespace Engine.Tweening;

public static class WorldTweens
{
    /// <summary>The world's tween runner; adds the <see cref="TweenSystem"/> the first time it is asked for.</summary>
    public static TweenRunner Tweens(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return (world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem())).Runner;
    }
}
