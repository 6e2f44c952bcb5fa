using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Fluent settings for any tween, returning the same tween type so chains keep their shape:
/// <c>transform.MoveTo(p, 1f).SetEase(Ease.OutQuint).SetUpdate(true)</c>. Settings changed after the
/// tween started take effect from the next frame on.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    public static T SetEase<T>(this T tween, EaseCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.curve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Loops <paramref name="loops"/> times in all; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (loops == 0 || loops < -1)
        {
            Log.Warning("Tween: loop count " + loops + " is not valid; playing once");
            loops = 1;
        }

        if (loops < 0 && (tween.duration <= 0f || tween.parent != null))
        {
            Log.Warning("Tween: endless loops need a duration and a top-level tween; playing once");
            loops = 1;
        }

        tween.loops = loops;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>True runs on unscaled time, unaffected by the time scale (pause menus, slow-motion control).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        if (tween.started)
        {
            Log.Warning("Tween: SetRelative after the tween started is ignored");
            return tween;
        }

        tween.relative = relative;
        return tween;
    }

    /// <summary>False keeps a finished tween (paused at its end) so it can be restarted; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>The object the tween belongs to: kill-by-target finds it, and a destroyed one stops it.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween is killed for any reason, completion included.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
