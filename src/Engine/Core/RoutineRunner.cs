/*
 * Runs routines as stacks of enumerators, where the top frame is the one being stepped. Advance
 * moves a routine on until it yields a wait and stores that wait in the routine's fields; Tick
 * later asks IsReady whether the wait is over and advances again. Stop only marks a routine, and
 * Tick removes the marked ones after its pass, so indexes hold while bodies start or stop
 * routines.
 */
using System.Collections;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Steps routines once per frame, after Update. Routines die with their owner's object.</summary>
internal sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> active = new();
    /// <summary>
    /// Stopped routines still in the active list; ActiveCount subtracts them until Tick removes
    /// them.
    /// </summary>
    private int stoppedCount;

    public RoutineRunner(World world) => this.world = world;

    public int ActiveCount => active.Count - stoppedCount;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The caller still gets a routine object, but one that is not running, so waiting on it
        // ends at once.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning("Routine not started: " + owner + " is inactive");
            routine.IsRunning = false;
            return routine;
        }

        owner.RoutineCount++;
        // Added before the first Advance, because a body that finishes at once calls Stop, which
        // counts an entry in this list.
        active.Add(routine);

        // Like a direct call: the body runs at once up to its first wait.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        // Guards the counters: a second Stop would lower RoutineCount and raise stoppedCount
        // twice.
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.RoutineCount--;
        stoppedCount++;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Owner == owner)
            {
                Stop(active[i]);
            }
        }
    }

    public void Tick()
    {
        // Routines started during this pass ran up to their first wait already; they wait for the next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (r.IsRunning && IsReady(r))
            {
                Advance(r);
            }
        }

        if (stoppedCount > 0)
        {
            active.RemoveAll(static r => !r.IsRunning);
            stoppedCount = 0;
        }
    }

    private bool IsReady(Routine r)
    {
        if (r.WaitingFor is not null)
        {
            // The wait ends however the other routine ended: by finishing, failing or being
            // stopped.
            if (r.WaitingFor.IsRunning)
            {
                return false;
            }

            r.WaitingFor = null;
            return true;
        }

        if (r.Condition is not null)
        {
            bool value;
            try
            {
                value = r.Condition();
            }
            catch (Exception e)
            {
                Log.Error("Routine condition of " + r.Owner + " failed: " + e.Message);
                Stop(r);
                return false;
            }

            // WaitUntil stores true and WaitWhile stores false, so one test serves both: resume
            // once the result equals the stored value.
            if (value != r.ConditionValue)
            {
                return false;
            }

            r.Condition = null;
            return true;
        }

        // With 3 frames the count goes to 2 and 1 on two ticks, and the third reaches 0 and falls
        // through. Zero or less is ready at the next tick, just like 1.
        if (r.FramesLeft > 0)
        {
            r.FramesLeft--;
            if (r.FramesLeft > 0)
            {
                return false;
            }
        }

        if (r.WakeAt > 0)
        {
            double now = r.WakeOnRealTime ? world.Time.UnscaledTimeAsDouble : world.Time.TimeSinceStartAsDouble;
            // The small tolerance absorbs rounding in summed time, so a wait does not take an
            // extra frame for falling a hair short.
            if (now + 1e-7 < r.WakeAt)
            {
                return false;
            }

            r.WakeAt = 0;
        }

        return true;
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Routine of " + r.Owner + " failed: " + e);
                Stop(r);
                return;
            }

            // The body may have stopped its own routine during MoveNext, in which case the yielded
            // value is ignored.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    Stop(r);
                    return;
                }

                // The outer enumerator goes on in the same step, so the end of a nested one costs
                // no frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.FramesLeft = 1;
                    return;
                case WaitFrames f:
                    r.FramesLeft = f.Frames;
                    return;
                case WaitSeconds s:
                    r.WakeOnRealTime = false;
                    // Negative waits count as zero. The added 1e-9 keeps WakeAt above zero even
                    // for a zero wait at time 0, as IsReady takes zero to mean no timed wait.
                    r.WakeAt = world.Time.TimeSinceStartAsDouble + Math.Max(s.Seconds, 0f) + 1e-9;
                    r.FramesLeft = 1;
                    return;
                case WaitRealSeconds s:
                    r.WakeOnRealTime = true;
                    r.WakeAt = world.Time.UnscaledTimeAsDouble + Math.Max(s.Seconds, 0f) + 1e-9;
                    r.FramesLeft = 1;
                    return;
                case WaitUntil u:
                    r.Condition = u.Condition;
                    r.ConditionValue = true;
                    return;
                case WaitWhile w:
                    r.Condition = w.Condition;
                    r.ConditionValue = false;
                    return;
                case Routine other:
                    if (other.IsRunning)
                    {
                        r.WaitingFor = other;
                        return;
                    }

                    // A routine that has already ended costs no wait, so the body continues at
                    // once.
                    continue;
                case IEnumerator nested:
                    // The nested body starts in this same step and runs to its own first wait.
                    r.Frames.Push(nested);
                    continue;
                default:
                    // Unknown yields count as one frame, so foreign values never hang a routine.
                    r.FramesLeft = 1;
                    return;
            }
        }
    }
}
