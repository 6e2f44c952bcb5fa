/*
 * Checks when routines started on a behaviour resume as World.Step advances: after scaled or real
 * seconds, after a number of frames, once a condition holds, or when a nested iterator ends.
 * StartRoutine runs the body at once up to its first wait, and the rest runs inside later steps.
 * The routines write to a list that the tests read between steps.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: a routine needs a behaviour to own it, and its life is tied to that owner.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator Mark(List<string> log, string name, RoutineWait wait)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealWaitsRun()
    {
        var world = new World();
        var host = world.CreateObject().AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Mark(log, "scaled", new WaitSeconds(0.5f)));
        host.StartRoutine(Mark(log, "real", new WaitRealSeconds(0.5f)));
        world.Time.TimeScale = 0f;

        // 40 steps of 1/60 s make about 0.67 s, past the 0.5 s real wait, while game time stands
        // still.
        for (int i = 0; i < 40; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);

        world.Time.TimeScale = 1f;
        // 29 steps make about 0.483 s, just short of 0.5 s, and the 30th completes it. Had the
        // frozen steps counted, the scaled wait would have ended sooner.
        for (int i = 0; i < 29; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.DoesNotContain("scaled:end", log);
        world.Step(1f / 60f);
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void FramesConditionsAndNestedRoutinesResumeInOrder()
    {
        var world = new World();
        var host = world.CreateObject().AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitFrames(2);
            log.Add("inner-done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }

        host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        world.Step(0.016f);
        Assert.Equal(new[] { "inner" }, log);
        // The second frame ends WaitFrames(2), and the outer routine carries on in the same step
        // in which the inner one finishes.
        world.Step(0.016f);
        Assert.Equal(new[] { "inner", "inner-done", "after-inner" }, log);
        world.Step(0.016f);
        // Set after a step that found the condition false, so the wait must test it again on the
        // next one.
        flag = true;
        world.Step(0.016f);
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void RoutinesStopWhenStoppedDeactivatedOrDestroyed()
    {
        var world = new World();
        var log = new List<string>();
        var a = world.CreateObject("a").AddComponent<Host>();
        var b = world.CreateObject("b").AddComponent<Host>();
        var c = world.CreateObject("c").AddComponent<Host>();
        var ra = a.StartRoutine(Mark(log, "a", new WaitFrames(3)));
        b.StartRoutine(Mark(log, "b", new WaitFrames(3)));
        c.StartRoutine(Mark(log, "c", new WaitFrames(3)));
        // A second routine on the same host, to show that destroying the host ends both.
        var d = c.StartRoutine(Mark(log, "d", new WaitFrames(3)));

        a.StopRoutine(ra);
        b.GameObject.SetActive(false);
        c.GameObject.Destroy();
        // Five steps outlast the three-frame waits, so a routine still alive would have logged its
        // end.
        for (int i = 0; i < 5; i++)
        {
            world.Step(0.016f);
        }

        Assert.DoesNotContain(log, l => l.EndsWith(":end", StringComparison.Ordinal));
        Assert.False(d.IsRunning);
    }
}
