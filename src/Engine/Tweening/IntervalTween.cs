namespace Engine.Tweening;

/// <summary>A tween with no value: a timer whose callbacks do the work (delayed calls).</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween()
    {
    }

    internal override void Capture()
    {
    }

    internal override void Apply(float easedProgress, int loopIndex, bool fire)
    {
    }
}
