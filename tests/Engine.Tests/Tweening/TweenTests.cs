/*
 * Covers single tweens on a bare `TweenRunner`: timing, loops, callbacks, killing, pausing, bad
 * settings and reuse through the pool. Most tests start a linear tween on a `Box`, advance the
 * runner in steps of 0.1 s, and compare the box with a value worked out by hand. Finished or
 * killed tweens go back to the runner's pool and may be handed out again as the same object, so
 * holding a reference is not the same as controlling the animation; `TweenHandle` exists for that.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Serves both as the store for the animated value and as the tween's target, which is what
    /// lets tweens be looked up and killed by box.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public Vector3 Vector;
        /// <summary>
        /// A default quaternion is all zeros, which is no rotation, so the identity has to be set
        /// explicitly.
        /// </summary>
        public Quaternion Rotation = Quaternion.Identity;

        /// <summary>
        /// Static and given the box as an argument, so a tween can be made without a closure per
        /// box. The allocation test depends on that.
        /// </summary>
        public static float Get(object o) => ((Box)o).Value;

        public static void Set(object o, float v) => ((Box)o).Value = v;
    }

    /// <summary>
    /// Passes the same step for both time arguments, so it makes no difference here which clock a
    /// tween follows.
    /// </summary>
    private static void Run(TweenRunner runner, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            runner.Update(dt, dt);
        }
    }

    private static FloatTween Linear(TweenRunner runner, Box box, float end, float duration) =>
        runner.To(box, Box.Get, Box.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void ValueFollowsTheEaseAfterTheDelayAndLandsExactlyOnTheEnd()
    {
        var runner = new TweenRunner();
        var box = new Box { Value = 10f };
        var tween = Linear(runner, box, 20f, 1f).SetDelay(0.5f);

        // Five frames use up the delay and leave the value at 10; five more cover half of the
        // one-second run, giving 15.
        Run(runner, 5);
        Assert.Equal(10f, box.Value, 4);
        Run(runner, 5);
        Assert.Equal(15f, box.Value, 4);
        runner.Update(0.7f, 0.7f); // overshoots the end
        // Compared exactly: after an overshoot of 0.2 s the end value itself is written, not an
        // extrapolation.
        Assert.Equal(20f, box.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        var runner = new TweenRunner();
        var box = new Box { Value = 0f };
        var tween = Linear(runner, box, 10f, 1f).SetDelay(0.2f);
        box.Value = 6f; // something else moves the value before the delay ends
        Run(runner, 2);
        // Two frames finish the delay, and only then is the 6 picked up.
        Assert.Equal(6f, tween.StartValue);

        // `From` overrides what the box holds, so the start is -1 and not 3.
        var from = Linear(runner, new Box { Value = 3f }, 5f, 1f).From(-1f);
        Run(runner, 1);
        Assert.Equal(-1f, from.StartValue);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f }, 10f)]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f }, 0f)]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f }, 20f)]
    public void LoopTypesShapeEachCycle(LoopType type, float[] everyHalfSecond, float final)
    {
        // Sampled at 0.5, 1, 1.5 and 2 s over two loops. At 1 s Restart already shows the next
        // loop's start (0), Yoyo turns round at 10, and Incremental carries on from 10 towards 20.
        var runner = new TweenRunner();
        var box = new Box();
        int steps = 0;
        Linear(runner, box, 10f, 1f).SetLoops(2, type).OnStepComplete(() => steps++);

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            runner.Update(0.5f, 0.5f);
            seen.Add(box.Value);
        }

        Assert.Equal(everyHalfSecond, seen.Select(v => MathF.Round(v, 3)).ToArray());
        Assert.Equal(final, box.Value);
        // The last loop counts as a step too, so two loops give two calls.
        Assert.Equal(2, steps);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilledAndCompleteStopsAtTheEndOfALoop()
    {
        var runner = new TweenRunner();
        var box = new Box();
        int completes = 0;
        var tween = Linear(runner, box, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // 105 frames are 10.5 s: ten loops done and the eleventh half way, which puts the value at
        // 0.5.
        Run(runner, 105);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(0.5f, box.Value, 3);

        tween.Complete();
        Assert.Equal(1f, box.Value, 4); // the eleventh loop plays forwards, so it completes on the end value
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RelativeEndsAddToTheStartForEveryValueKind()
    {
        var runner = new TweenRunner();
        var box = new Box { Value = 2f, Vector = new Vector3(1, 2, 3), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) };
        runner.To(() => box.Value, v => box.Value = v, 3f, 1f).SetRelative();
        runner.To(() => box.Vector, v => box.Vector = v, new Vector3(1, 1, 1), 1f).SetRelative();
        runner.To(() => box.Rotation, v => box.Rotation = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f), 1f).SetRelative();
        // One frame more than the one-second duration, so that all three have ended.
        Run(runner, 11);
        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(new Vector3(2, 3, 4), box.Vector);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.75f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product. The angles simply add: 0.5 + 0.25 = 0.75 radians.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, box.Rotation)) > 0.99999f);
    }

    [Fact]
    public void SpeedBasedTweensTakeTheirDurationFromTheDistance()
    {
        var runner = new TweenRunner();
        var box = new Box { Vector = new Vector3(1, 0, 0) };
        // With `SetSpeedBased` the last argument is a speed. The distance is 4 units, at 2 per
        // second that takes 2 s; the turn is 90 degrees, at 45 per second also 2 s.
        var move = runner.To(() => box.Vector, v => box.Vector = v, new Vector3(5, 0, 0), 2f).SetSpeedBased();
        var turn = runner.To(() => box.Rotation, v => box.Rotation = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 45f)
            .SetSpeedBased();
        // The durations are read after one frame because the distance depends on the start value,
        // which is read when the tween starts.
        Run(runner, 1);
        Assert.Equal(2f, move.Duration, 4);
        Assert.Equal(2f, turn.Duration, 3);

        using var cap = Log.Capture();
        // A punch comes back to where it began, so there is no distance to divide by. The request
        // is logged and the 0.5 s duration stays.
        var punch = runner.Punch(box, static o => ((Box)o).Vector, static (o, v) => ((Box)o).Vector = v, Vector3.One, 0.5f);
        punch.SetSpeedBased();
        Run(runner, 1);
        Assert.True(cap.Contains("cannot be speed based"));
        Assert.Equal(0.5f, punch.Duration);
    }

    [Fact]
    public void QuaternionTweenTakesTheShortArc()
    {
        var runner = new TweenRunner();
        // From 162 to -162 degrees is 36 degrees across the back, or 324 the other way.
        var box = new Box { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.9f) };
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.9f);
        runner.To(() => box.Rotation, v => box.Rotation = v, end, 1f).SetEase(Ease.Linear);
        Run(runner, 5);

        // The short way passes through 180 degrees, not through zero.
        var halfway = Vector3.Transform(-Vector3.UnitZ, box.Rotation);
        // Half way the box is turned by 180 degrees, so forward (-Z) points to +Z. The long way
        // would give -1.
        Assert.Equal(1f, halfway.Z, 3);
    }

    [Fact]
    public void CallbacksFireInOrderAndKillFiresOnce()
    {
        var runner = new TweenRunner();
        var box = new Box();
        var calls = new List<string>();
        Linear(runner, box, 1f, 0.2f)
            .SetDelay(0.1f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        // The delay and the run need three frames, one update call each. The two spare frames show
        // that nothing fires again after the kill.
        Run(runner, 5);
        // The delay ends exactly on the first frame, which renders the start value.
        Assert.Equal(new[] { "start", "update", "update", "update", "step", "complete", "kill" }, calls);
    }

    [Fact]
    public void KillStopsWithoutCompletingUnlessAsked()
    {
        var runner = new TweenRunner();
        var box = new Box();
        var calls = new List<string>();
        var plain = Linear(runner, box, 10f, 1f).OnComplete(() => calls.Add("complete A")).OnKill(() => calls.Add("kill A"));
        var other = new Box();
        var completing = Linear(runner, other, 10f, 1f).OnComplete(() => calls.Add("complete B")).OnKill(() => calls.Add("kill B"));
        Run(runner, 3);

        // Three frames in, both values are at 3. A plain kill leaves its box there; the completing
        // one jumps to 10 and reports completion before the kill.
        plain.Kill();
        completing.Kill(complete: true);
        plain.Kill(); // a second kill is harmless
        // Enough frames to finish the first tween if it were still running, so the 3 below proves
        // that it stopped.
        Run(runner, 10);

        Assert.Equal(new[] { "kill A", "complete B", "kill B" }, calls);
        Assert.Equal(3f, box.Value, 3);
        Assert.Equal(10f, other.Value);
    }

    [Fact]
    public void KillAndCompleteByTargetAndIdTouchOnlyTheirTweens()
    {
        var runner = new TweenRunner();
        var a = new Box();
        var b = new Box();
        Linear(runner, a, 1f, 1f);
        Linear(runner, a, 1f, 1f);
        Linear(runner, b, 1f, 1f);
        // A delayed call has no box as target, so it is reached by its id and must survive the
        // kill by target.
        runner.DelayedCall(1f, () => { }).SetId("timer");

        Assert.True(runner.IsTweening(a));
        Assert.Equal(2, runner.Kill(a));
        // The answer changes at once, without an update in between. In the same way `Complete`
        // writes b's end value immediately.
        Assert.False(runner.IsTweening(a));
        Assert.Equal(1, runner.KillById("timer"));
        Assert.Equal(1, runner.Complete(b));
        Assert.Equal(1f, b.Value);
        Run(runner, 1);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void PauseHoldsRestartReplaysFromTheStartAndAutoKillOffKeepsATweenForReuse()
    {
        var runner = new TweenRunner();
        var box = new Box();
        int starts = 0;
        var tween = Linear(runner, box, 10f, 1f).SetAutoKill(false).OnStart(() => starts++);
        Run(runner, 3);
        tween.Pause();
        // These frames must not count: the value stays at 3 and the remaining 0.7 s is still to be
        // played.
        Run(runner, 3);
        Assert.Equal(3f, box.Value, 3);
        tween.Play();
        Run(runner, 10);
        Assert.Equal(10f, box.Value);
        // With auto-kill off, a finished tween is complete and not playing, but stays active and
        // out of the pool so that it can be restarted.
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        // The start value is written by `Restart` itself, before any update. `OnStart` also fires
        // again on the replay, which makes two starts.
        Assert.Equal(0f, box.Value);
        Run(runner, 5);
        Assert.Equal(5f, box.Value, 3);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void ThrowingCallbacksAndSettersAreLoggedAndOtherTweensGoOn()
    {
        var runner = new TweenRunner();
        var box = new Box();
        using var cap = Log.Capture();
        // The two failing tweens are made ahead of the healthy one, and all share one runner, so
        // an exception escaping from `Update` would disturb the healthy one.
        var broken = runner.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        Linear(runner, new Box(), 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
        Linear(runner, box, 1f, 1f);

        Run(runner, 5);
        Assert.True(cap.Contains("setter"));
        Assert.True(cap.Contains("callback"));
        // A tween whose setter throws is stopped, so it does not fail again each frame.
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    public void BadSettingsAreLoggedAndReplacedWithSafeOnes(float duration, int loops)
    {
        var runner = new TweenRunner();
        var box = new Box();
        using var cap = Log.Capture();
        // NaN and negative durations become 0, and a loop count of 0 becomes 1, each with a
        // warning.
        var tween = Linear(runner, box, 4f, duration).SetLoops(loops);
        Assert.Equal(0f, tween.Duration);
        Assert.Equal(1, tween.Loops);
        // Zero length combined with endless loops would never advance, so it is the third setting
        // to be warned about, and it too is gone after one frame.
        runner.To(() => 0f, _ => { }, 1f, 0f).SetLoops(-1);
        Assert.True(cap.Count(LogLevel.Warning) >= 3);

        Run(runner, 1);
        Assert.Equal(4f, box.Value);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void RecycledTweensAreReusedAndOldHandlesNoLongerControlThem()
    {
        var runner = new TweenRunner();
        var box = new Box();
        var first = Linear(runner, box, 1f, 0.1f);
        // Taken while the tween is live. The handle is tied to this use of the object and not to
        // the object as such.
        TweenHandle handle = first;
        Run(runner, 2);
        Assert.False(handle.IsActive);
        Assert.Equal(1, runner.PooledCount);

        var second = Linear(runner, box, 5f, 1f);
        // The runner hands out the very same object, so a plain reference to the first tween would
        // now control the second.
        Assert.Same(first, second);
        handle.Kill(); // stale: must not stop the new animation
        handle.Pause();
        Run(runner, 5);
        Assert.True(second.IsPlaying);
        // A stale handle gives null, while a new handle on the same object resolves to it.
        Assert.Null(handle.Tween);
        Assert.Equal(new TweenHandle(second).Tween, second);
    }

    [Fact]
    public void SteadyUseStopsAllocatingOnceThePoolIsWarm()
    {
        var runner = new TweenRunner();
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
        }

        void Cycle()
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                Linear(runner, boxes[i], 1f, 0.2f);
            }

            // Three frames are 0.3 s against 0.2 s tweens, so all fifty are back in the pool when
            // the next cycle begins.
            Run(runner, 3);
        }

        SteadyAllocation.AssertNothingPerFrame(Cycle, frames: 20, warmup: 2);
        // The pool holds exactly one tween per box after many cycles: it was reused and did not
        // grow.
        Assert.Equal(boxes.Length, runner.PooledCount);
    }
}
