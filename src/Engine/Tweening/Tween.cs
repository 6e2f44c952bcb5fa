using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// One running animation: a timeline of <see cref="Duration"/> seconds per loop after a delay.
/// Tweens come from a <see cref="TweenRunner"/> and go back to its pool when killed, so a reference
/// kept past the kill may later point at another animation: keep a <see cref="TweenHandle"/> instead
/// when the tween may outlive the code that made it. Settings are the fluent extensions of
/// <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? runner;
    internal Sequence? parent;

    // Bumped every time the object is recycled, so stale handles stop matching.
    internal int version;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal EaseCurve? curve;
    internal bool unscaled;
    internal bool relative;
    internal bool autoKill = true;
    internal object? target;
    internal object? id;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    internal bool isPlaying = true;
    internal bool started;
    internal bool startNotified;
    internal bool completed;
    internal bool killed;
    internal float delayElapsed;
    internal float position;
    internal int completedLoops;

    private protected Tween()
    {
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public object? Target => target;

    public object? Id => id;

    /// <summary>False once killed (and so recycled, or about to be).</summary>
    public bool IsActive => !killed && runner != null;

    /// <summary>True while not paused; a complete tween kept alive stops playing.</summary>
    public bool IsPlaying => IsActive && isPlaying && !completed;

    public bool IsComplete => completed;

    /// <summary>True when this tween is a part of a sequence, which then drives it.</summary>
    public bool IsNested => parent != null;

    /// <summary>Seconds played since the delay ended, all loops together.</summary>
    public float Elapsed => position;

    public int CompletedLoops => completedLoops;

    /// <summary>Seconds of all loops without the delay; infinity for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    public void Play()
    {
        if (CanControl(nameof(Play)))
        {
            isPlaying = true;
        }
    }

    public void Pause()
    {
        if (CanControl(nameof(Pause)))
        {
            isPlaying = false;
        }
    }

    /// <summary>Rewinds to the start values (captured when the tween first started) and plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart)))
        {
            return;
        }

        Rewind();
        delayElapsed = includeDelay ? 0f : delay;
        isPlaying = true;
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens) and fires the completion.</summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || completed)
        {
            return;
        }

        delayElapsed = delay;
        if (loops < 0)
        {
            EnsureStarted(true);
            Render(completedLoops, 1f, true);
            completedLoops++;
            Invoke(onStepComplete, "OnStepComplete");
            Finish(true);
            return;
        }

        GotoPosition(FullDuration, true);
    }

    /// <summary>Stops the tween for good, completing it first when asked. A killed tween is recycled.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || runner == null)
        {
            return;
        }

        if (parent != null)
        {
            Log.Warning("Tween: Kill on a tween inside a sequence is ignored; kill the sequence");
            return;
        }

        if (complete)
        {
            Complete();
            if (killed)
            {
                return;
            }
        }

        MarkKilled();
    }

    internal void MarkKilled()
    {
        killed = true;
        OnKilled();
        Invoke(onKill, "OnKill");
    }

    internal virtual void OnKilled()
    {
    }

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Advance(float dt)
    {
        if (!isPlaying || completed || killed)
        {
            return;
        }

        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay)
            {
                return;
            }

            dt = delayElapsed - delay;
            delayElapsed = delay;
        }

        GotoPosition(position + dt, true);
    }

    /// <summary>
    /// Puts the tween at a point of its timeline (delay excluded) and renders it. Forward moves fire the
    /// callbacks they cross; backward moves (rewinds, yoyo sequences) fire none.
    /// </summary>
    internal void GotoPosition(float newPosition, bool fire)
    {
        float full = FullDuration;
        if (completed && newPosition >= full)
        {
            return;
        }

        if (newPosition < 0f || float.IsNaN(newPosition))
        {
            newPosition = 0f;
        }

        EnsureStarted(fire);
        if (killed)
        {
            return;
        }

        if (duration <= 0f && loops < 0)
        {
            loops = 1;
            full = 0f;
        }

        bool done = loops >= 0 && newPosition >= full;
        int loop;
        float local;
        if (done)
        {
            newPosition = full;
            loop = Math.Max(loops - 1, 0);
            local = 1f;
        }
        else
        {
            // Endless loops of zero length would spin forever; the settings refuse them.
            loop = (int)(newPosition / duration);
            local = (newPosition - (loop * duration)) / duration;
        }

        int nowCompleted = done ? loops : loop;
        if (nowCompleted < completedLoops)
        {
            completedLoops = nowCompleted;
            completed = false;
        }

        position = newPosition;
        int stepsCrossed = 0;
        while (completedLoops < nowCompleted)
        {
            // Close each crossed loop exactly at its end so sequences fire what lies there.
            Render(completedLoops, 1f, fire);
            completedLoops++;
            stepsCrossed++;
        }

        if (!done)
        {
            Render(loop, local, fire);
        }

        if (fire)
        {
            Invoke(onUpdate, "OnUpdate");
            for (int i = 0; i < stepsCrossed && !killed; i++)
            {
                Invoke(onStepComplete, "OnStepComplete");
            }
        }

        if (done && !killed)
        {
            Finish(fire);
        }
    }

    /// <summary>Back to the start state without firing anything; the next play fires OnStart again.</summary>
    internal void Rewind()
    {
        if (started)
        {
            GotoPosition(0f, false);
        }

        position = 0f;
        completedLoops = 0;
        completed = false;
        startNotified = false;
        OnRewound();
    }

    internal virtual void OnRewound()
    {
    }

    /// <summary>Reads the start values; called once, when the tween first plays past its delay.</summary>
    internal abstract void Capture();

    /// <summary>Applies eased progress (yoyo already folded in) for the given loop.</summary>
    internal abstract void Apply(float easedProgress, int loopIndex, bool fire);

    /// <summary>Clears everything before the object goes back to the pool.</summary>
    internal virtual void ResetForPool()
    {
        runner = null;
        parent = null;
        version++;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        curve = null;
        unscaled = false;
        relative = false;
        autoKill = true;
        target = null;
        id = null;
        onStart = null;
        onUpdate = null;
        onStepComplete = null;
        onComplete = null;
        onKill = null;
        isPlaying = true;
        started = false;
        startNotified = false;
        completed = false;
        killed = false;
        delayElapsed = 0f;
        position = 0f;
        completedLoops = 0;
    }

    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            // A throwing callback must not stop every other tween of the frame.
            Log.Error("Tween: " + what + " callback threw " + e.GetType().Name + ": " + e.Message);
        }
    }

    private void EnsureStarted(bool fire)
    {
        if (!started)
        {
            started = true;
            try
            {
                Capture();
            }
            catch (Exception e)
            {
                Log.Error("Tween: reading the start value threw " + e.GetType().Name + ": " + e.Message);
                Root.MarkKilledOnce();
                return;
            }
        }

        if (fire && !startNotified)
        {
            startNotified = true;
            Invoke(onStart, "OnStart");
        }
    }

    private void Render(int loopIndex, float progress, bool fire)
    {
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1)
        {
            progress = 1f - progress;
        }

        float eased = curve != null ? curve.Evaluate(progress) : Easing.Evaluate(ease, progress);
        try
        {
            Apply(eased, loopIndex, fire);
        }
        catch (Exception e)
        {
            Log.Error("Tween: applying a value threw " + e.GetType().Name + ": " + e.Message);
            Root.MarkKilledOnce();
        }
    }

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    private void MarkKilledOnce()
    {
        if (!killed)
        {
            MarkKilled();
        }
    }

    private void Finish(bool fire)
    {
        completed = true;
        if (fire)
        {
            Invoke(onComplete, "OnComplete");
        }

        if (autoKill && parent == null && !killed)
        {
            MarkKilled();
        }
    }

    private bool CanControl(string what)
    {
        if (killed || runner == null)
        {
            return false;
        }

        if (parent != null)
        {
            Log.Warning("Tween: " + what + " on a tween inside a sequence is ignored; control the sequence");
            return false;
        }

        return true;
    }
}
