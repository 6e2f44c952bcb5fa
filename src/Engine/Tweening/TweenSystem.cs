using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Runs the world's tweens after Update and routines, each on scaled or unscaled frame time, so a tween
/// on scaled time freezes at time scale 0 while one set to unscaled time plays on.
/// Reach it with <c>world.Tweens()</c>, which attaches it on first use.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    public TweenRunner Runner { get; } = new();

    protected override void OnAttached() => Runner.Random = World.Random;

    protected override void AfterUpdate() => Runner.Update(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
}
