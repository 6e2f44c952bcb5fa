/*
 * Checks timers and frame callbacks driven by the engine's own clock instead of the system's. Some
 * cases step a World, whose Timers() offers scaled time, real time and a frame source to R3
 * observables; others advance an EngineTimeProvider directly to pass many due times in one call.
 * Nothing waits on a real clock: time moves only through Step or Advance, so the expected counts
 * follow from the number and length of frames.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timers;
using R3;

namespace Engine.Tests.Timers;

public class TimerSystemTests
{
    private const float Dt = 0.05f;

    private static void RunSeconds(World world, float seconds)
    {
        // Rounded because the float division may land just under a whole number, and the cast
        // alone would then lose a frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void IntervalsOnScaledTimeStopWhilePausedAndOnRealTimeDoNot()
    {
        var world = new World();
        var timers = world.Timers();
        int scaled = 0;
        int real = 0;
        // Callbacks must run on the thread that steps the world, as they touch its state without
        // locks; timers on the system clock could fire on a pool thread.
        int thread = Environment.CurrentManagedThreadId;
        bool offThread = false;
        using var a = Observable.Interval(TimeSpan.FromSeconds(1), timers.Scaled).Subscribe(_ =>
        {
            scaled++;
            offThread |= Environment.CurrentManagedThreadId != thread;
        });
        using var b = Observable.Interval(TimeSpan.FromSeconds(1), timers.Real).Subscribe(_ => real++);

        RunSeconds(world, 2.5f);
        Assert.Equal((2, 2), (scaled, real));

        // At scale 0 the scaled clock stays at 2.5 s while the real one goes on to 5.5 s and its
        // fifth tick. One more second at scale 1 brings them to 3.5 s and 6.5 s, one tick more for
        // each.
        world.Time.TimeScale = 0f;
        RunSeconds(world, 3f);
        Assert.Equal((2, 5), (scaled, real));

        world.Time.TimeScale = 1f;
        RunSeconds(world, 1f);
        Assert.Equal((3, 6), (scaled, real));
        Assert.False(offThread);
    }

    /// <summary>
    /// Half a second is 10 frames of 0.05 s. At scale 0.1 a frame adds only 0.005 s of scaled time,
    /// so that timer needs 100 frames while the real one still fires on frame 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(0.5f, 20, 10)]
    [InlineData(0.1f, 100, 10)]
    public void TimersFollowTheTimeScaleOnlyOnScaledTime(float timeScale, int scaledFrames, int realFrames)
    {
        var world = new World();
        world.Time.TimeScale = timeScale;
        var timers = world.Timers();
        long scaledFrame = -1;
        long realFrame = -1;
        using var a = Observable.Timer(TimeSpan.FromSeconds(0.5), timers.Scaled).Subscribe(_ => scaledFrame = world.Time.FrameCount);
        using var b = Observable.Timer(TimeSpan.FromSeconds(0.5), timers.Real).Subscribe(_ => realFrame = world.Time.FrameCount);

        // 120 frames, enough for the slowest case, which fires on frame 100.
        RunSeconds(world, 6f);
        Assert.Equal(scaledFrames, scaledFrame);
        Assert.Equal(realFrames, realFrame);
    }

    [Fact]
    public void TimersDueInOneLongFrameFireInDueOrderEachSeeingItsOwnTime()
    {
        var provider = new EngineTimeProvider();
        var fired = new List<(string Name, double At)>();
        void Make(string name, double seconds) =>
            provider.CreateTimer(_ => fired.Add((name, provider.GetElapsedTime(0).TotalSeconds)), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        // Created out of due order to show that due time decides, with two at 0.2 s to show that
        // ties keep the order of creation. The last lies beyond the advance and must not fire.
        Make("late", 0.3);
        Make("early", 0.1);
        Make("tie first", 0.2);
        Make("tie second", 0.2);
        Make("never", 5);

        provider.Advance(0.5f);
        // The clock stands at each timer's own due time during its callback, and reaches 0.5 s
        // only when the due ones are done.
        Assert.Equal(new[] { ("early", 0.1), ("tie first", 0.2), ("tie second", 0.2), ("late", 0.3) }, fired);
        Assert.Equal(0.5, provider.Elapsed.TotalSeconds, 6);
    }

    [Fact]
    public void PeriodicTimersCatchUpAndChangedOrDisposedOnesStop()
    {
        var provider = new EngineTimeProvider();
        int ticks = 0;
        int changed = 0;
        int disposed = 0;
        using var periodic = provider.CreateTimer(_ => ticks++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        using var change = provider.CreateTimer(_ => changed++, null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        var dispose = provider.CreateTimer(_ => disposed++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));

        // Moves the only due time from 0.1 s to 1 s before it has fired, so the first advance must
        // leave it silent.
        Assert.True(change.Change(TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan));
        dispose.Dispose();
        Assert.False(dispose.Change(TimeSpan.Zero, TimeSpan.Zero));

        provider.Advance(0.55f);
        // 0.55 s passes the ticks at 0.1 to 0.5 s, so one call fires the periodic timer five
        // times. The next advance reaches 1.05 s: five more ticks, and the changed timer's single
        // one at 1 s.
        Assert.Equal((5, 0, 0), (ticks, changed, disposed));
        provider.Advance(0.5f);
        Assert.Equal((10, 1, 0), (ticks, changed, disposed));
    }

    [Fact]
    public void AThrowingTimerCallbackIsLoggedAndLaterTimersStillFire()
    {
        var provider = new EngineTimeProvider();
        bool later = false;
        using var cap = Log.Capture();
        using var bad = provider.CreateTimer(_ => throw new InvalidOperationException("boom"), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        using var good = provider.CreateTimer(_ => later = true, null, TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan);
        // Both timers fall due in this one call, so the exception must be caught per callback for
        // the second to be reached.
        provider.Advance(1f);
        Assert.True(cap.Contains("boom"));
        Assert.True(later);
    }

    [Fact]
    public void FrameObservablesTickOncePerWorldFrame()
    {
        var world = new World();
        var timers = world.Timers();
        var frames = new List<long>();
        int everyThird = 0;
        var cts = new CancellationTokenSource();
        using var a = Observable.EveryUpdate(timers.Frames, cts.Token).Subscribe(_ => frames.Add(timers.Frames.GetFrameCount()));
        using var b = Observable.IntervalFrame(3, timers.Frames).Subscribe(_ => everyThird++);

        for (int i = 0; i < 9; i++)
        {
            world.Step(Dt);
        }

        // The frame count has already gone up when callbacks run, so the first one sees 1, not 0.
        Assert.Equal(new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, frames);
        // An interval of three frames fires on three of the nine steps.
        Assert.Equal(3, everyThird);

        cts.Cancel();
        world.Step(Dt);
        Assert.Equal(9, frames.Count);
        cts.Dispose();
    }

    [Fact]
    public void FrameWorkAddedWhileFramesRunStartsOnTheNextFrame()
    {
        var world = new World();
        var frames = world.Timers().Frames;
        var seen = new List<string>();
        IDisposable? inner = null;
        using var outer = Observable.EveryUpdate(frames).Take(1).Subscribe(_ =>
        {
            seen.Add("outer " + world.Time.FrameCount);
            // Registered while frame 1 is still being run, so it must wait for frame 2. Otherwise
            // a callback that keeps adding work could hold up the frame without end.
            inner = Observable.EveryUpdate(frames).Take(1).Subscribe(_ => seen.Add("inner " + world.Time.FrameCount));
        });

        world.Step(Dt);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "outer 1", "inner 2" }, seen);
        // Take(1) completes both observables, and completed work must leave the frame source
        // rather than pile up there.
        Assert.Equal(0, frames.RegisteredCount);
        inner?.Dispose();
    }
}
