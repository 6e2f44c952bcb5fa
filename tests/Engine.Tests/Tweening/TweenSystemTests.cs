/*
 * Exercises tweens as a `World` drives them, through the `Transform` shortcuts and
 * `world.Tweens()`. Each test creates its own world and objects, starts tweens, then advances time
 * with `World.Step`, which updates the tweens as part of the frame. Results are read from the
 * transforms or from the world's time settings. Covered on top of plain moves are scaled against
 * unscaled time, destroyed targets, punches, shakes, jumps and allocation in steady use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public class TweenSystemTests
{
    /// <summary>
    /// Twenty frames make one second, which is how the frame counts below translate into durations.
    /// </summary>
    private const float Dt = 0.05f;

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component. A
    /// tolerance of 0 demands that a tween lands exactly on its end.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ScaledTweensFreezeAtTimeScaleZeroWhileUnscaledOnesPlayOn()
    {
        var world = new World();
        var scaled = world.CreateObject("scaled").Transform;
        var unscaled = world.CreateObject("unscaled").Transform;
        // Both cover 10 units in a second, so x divided by 10 is the tween time each has received.
        // `SetUpdate(true)` puts the second one on unscaled time.
        scaled.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        unscaled.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);

        Run(world, 4);
        world.Time.TimeScale = 0f;
        Run(world, 10);
        // The scaled tween got 4 frames (0.2 s) before the freeze; the other got 14 frames (0.7
        // s).
        Assert.Equal(2f, scaled.Position.X, 3);
        Assert.Equal(7f, unscaled.Position.X, 3);

        world.Time.TimeScale = 0.5f;
        Run(world, 6);
        // Six frames at half speed add 0.15 s to the scaled tween, 2 + 1.5 = 3.5. The unscaled one
        // has had its full second.
        Assert.Equal(3.5f, scaled.Position.X, 3);
        Assert.Equal(10f, unscaled.Position.X, 3);
    }

    [Fact]
    public void SlowMotionIsAnimatedOnUnscaledTime()
    {
        var world = new World();
        var time = world.Time;
        // The tween changes the very scale that would slow it down, so it has to run on unscaled
        // time to finish in 0.2 s.
        world.Tweens().To(() => time.TimeScale, v => time.TimeScale = v, 0.1f, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true);

        Run(world, 2);
        // Halfway, OutQuad gives 0.75, so the scale has dropped by 0.9 * 0.75 = 0.675 to 0.325.
        Assert.Equal(1f - (0.9f * Easing.Evaluate(Ease.OutQuad, 0.5f)), time.TimeScale, 4);
        Run(world, 2);
        Assert.Equal(0.1f, time.TimeScale, 5);
        // The fixed step shrinks along with the time scale: 0.1 * 0.02 = 0.002.
        Assert.Equal(0.1f * 0.02f, time.FixedDeltaTime, 6);
    }

    [Fact]
    public void ShortcutsDriveWorldAndLocalPlacement()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        // The offset parent makes world and local positions differ, so a shortcut that wrote to
        // the wrong space would miss by 100.
        parent.Position = new Vector3(100, 0, 0);
        var t = world.CreateObject("child", parent).Transform;

        t.MoveTo(new Vector3(1, 2, 3), 0.5f);
        Run(world, 10);
        AssertNear(new Vector3(1, 2, 3), t.Position);

        // Three tweens on different properties of one transform run side by side without replacing
        // each other.
        t.LocalMoveTo(new Vector3(0, 1, 0), 0.5f);
        t.ScaleTo(2f, 0.5f);
        t.LocalRotateTo(new Vector3(0, 90, 0), 0.5f);
        Run(world, 10);
        AssertNear(new Vector3(100, 1, 0), t.Position);
        AssertNear(new Vector3(2, 2, 2), t.LocalScale);
        AssertNear(new Vector3(-1, 0, 0), t.Forward); // turned counter-clockwise from -Z

        // Relative, so local y goes from 1 to 1 + 5 = 6 and x and z stay put.
        t.LocalMoveYTo(5f, 0.5f).SetRelative();
        t.RotateTo(Quaternion.Identity, 0.5f);
        Run(world, 10);
        AssertNear(new Vector3(0, 6, 0), t.LocalPosition);
        AssertNear(-Vector3.UnitZ, t.Forward);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void DestroyedTargetsStopSilently()
    {
        var world = new World();
        var mover = world.CreateObject("mover").Transform;
        var inSequence = world.CreateObject("in sequence").Transform;
        var survivor = world.CreateObject("survivor").Transform;
        bool completed = false;
        mover.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        world.Tweens().Sequence()
            .Append(inSequence.ScaleTo(3f, 1f))
            .Join(survivor.ScaleTo(3f, 1f).SetEase(Ease.Linear));
        Run(world, 4);

        // Opened before the objects are destroyed, so that anything logged at that moment or in
        // the following frames makes the test fail.
        using var cap = Log.Capture();
        mover.GameObject.Destroy();
        inSequence.GameObject.Destroy();
        // 1.5 seconds, longer than the tweens had left, so the survivor must arrive. Losing one
        // target does not stop the rest of the sequence.
        Run(world, 30);

        Assert.False(completed);
        Assert.Empty(cap.Lines);
        Assert.Equal(3f, survivor.LocalScale.X, 4);
        Assert.True(inSequence.LocalScale.X < 3f);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Fact]
    public void KillTweensOfATransformLeavesItWhereItIsOrCompletesIt()
    {
        var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        a.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        // A second tween on the same property, so the kill below has to find both and return 2.
        a.PunchScale(Vector3.One, 1f);
        b.ScaleTo(3f, 1f);
        Run(world, 5);

        Assert.Equal(2, a.KillTweens());
        // Read right after the kill and compared exactly later: any tween still running would move
        // it within the next five frames.
        Vector3 held = a.LocalScale;
        Assert.Equal(1, b.KillTweens(complete: true));
        Run(world, 5);
        Assert.Equal(held, a.LocalScale);
        AssertNear(new Vector3(3, 3, 3), b.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PunchSwingsOutAndRingsBackToTheStart(float elasticity)
    {
        var world = new World();
        var t = world.CreateObject("text").Transform;
        t.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.2f, vibrato: 5, elasticity: elasticity);

        float max = 1f;
        float min = 1f;
        // Forty steps of 0.005 s add up to the punch's 0.2 s. The usual frame length would give
        // only four samples and could miss the peak.
        for (int i = 0; i < 40; i++)
        {
            world.Step(0.005f);
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
        }

        Assert.InRange(max, 1.15f, 1.2f);
        // With no elasticity the swing never goes below the start value; with full elasticity it
        // must clearly pass to the other side.
        if (elasticity == 0f)
        {
            Assert.Equal(1f, min);
        }
        else
        {
            Assert.True(min < 0.95f);
        }

        // Zero tolerance: the ringing must leave no residue, or repeated punches would slowly
        // change the scale.
        AssertNear(Vector3.One, t.LocalScale, 0f);
    }

    [Fact]
    public void ShakesStayWithinStrengthRepeatForASeedAndSettleBack()
    {
        // Builds a new world for each run, so that the seed alone decides the path. The twelve
        // frames last 0.6 s, past the end of both 0.5 s shakes.
        List<Vector3> Shake(ulong seed)
        {
            var world = new World(new WorldOptions { Random = new SeededRandom(seed) });
            var cam = world.CreateObject("camera").Transform;
            cam.LocalPosition = new Vector3(0, 5, 0);
            cam.ShakePosition(0.5f, new Vector3(0.3f, 0.3f, 0f), vibrato: 20);
            cam.ShakeRotation(0.5f, new Vector3(0, 0, 10f));
            var path = new List<Vector3>();
            for (int i = 0; i < 12; i++)
            {
                world.Step(Dt);
                path.Add(cam.LocalPosition);
                // The extra 0.01 degree allows for rounding in the angle calculation.
                Assert.True(MathUtil.Angle(Quaternion.Identity, cam.LocalRotation) <= 10.01f);
            }

            Assert.Equal(Quaternion.Identity, cam.LocalRotation);
            return path;
        }

        var a = Shake(7);
        Assert.Equal(a, Shake(7));
        Assert.NotEqual(a, Shake(8));
        Assert.Equal(new Vector3(0, 5, 0), a[^1]);
        // Guards the other checks: a shake that never moved would also stay in bounds and settle
        // back.
        Assert.Contains(a, p => p != new Vector3(0, 5, 0));
        Assert.All(a, p => Assert.True(MathF.Abs(p.X) <= 0.3f && MathF.Abs(p.Y - 5f) <= 0.3f && p.Z == 0f));
    }

    [Fact]
    public void JumpHopsToTheEndWithArcsOfThePower()
    {
        var world = new World();
        var t = world.CreateObject("jumper").Transform;
        // Two jumps in one second take 0.5 s and 2 units of x each, so the first peak comes at
        // 0.25 s with x at 1.
        t.JumpTo(new Vector3(4, 0, 0), power: 2f, jumps: 2, duration: 1f);
        float peak = 0f;
        float xAtPeak = 0f;
        // Ten steps of 0.025 s stop right at that first peak.
        for (int i = 0; i < 10; i++)
        {
            world.Step(0.025f);
            if (t.Position.Y > peak)
            {
                peak = t.Position.Y;
                xAtPeak = t.Position.X;
            }
        }

        Assert.Equal(2f, peak, 3);
        Assert.Equal(1f, xAtPeak, 3);
        // One more second carries it past the end, where the landing must be exact.
        Run(world, 20);
        AssertNear(new Vector3(4, 0, 0), t.Position, 0f);
    }

    [Fact]
    public void StartingAndRunningShortcutTweensAllocatesNothingOnceWarm()
    {
        var world = new World();
        var items = new Transform[20];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = world.CreateObject("item").Transform;
        }

        void Burst()
        {
            for (int i = 0; i < items.Length; i++)
            {
                // The tweens last 0.1 s and `Run` plays 0.2 s, so every one has finished before
                // the next burst asks for new ones.
                items[i].LocalMoveTo(new Vector3(i, 1, 0), 0.1f).SetEase(Ease.OutBack);
                items[i].PunchScale(new Vector3(0.5f), 0.1f);
            }

            Run(world, 4);
        }

        // The warm-up bursts may allocate; the measured ones must get by with what those left
        // behind.
        SteadyAllocation.AssertNothingPerFrame(Burst, frames: 10, warmup: 2);
    }
}
