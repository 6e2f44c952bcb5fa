/*
 * Pins down the exact frame on which animation events reach a listener, under looping, holding,
 * changed speeds and a state switch from inside a callback. Each test builds a small controller,
 * puts it on an AnimationFixture and steps that a fixed number of frames. The fixture's recorder
 * stamps each callback with a frame number counted from 1, and the asserts compare those numbers
 * with ones worked out from the step length.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// With this step and StrikeAt, the event falls between two frame ends at each speed tested
    /// here, so rounding cannot shift the expected frame. At speed 1 it is due at 0.553 / 0.02 =
    /// 27.65, thus on frame 28.
    /// </summary>
    private const float Dt = 0.02f;
    private const float StrikeAt = 0.553f;

    /// <summary>
    /// The clip lasts one second, so times in it and loop counts are the same number. The AtkSpeed
    /// parameter multiplies the state's speed and starts at 1.
    /// </summary>
    private static AnimatorController AttackController(bool loop, out AnimationClip clip)
    {
        clip = new ClipBuilder("Attack").Length(1f).Looping(loop)
            .Rotate(AnimationFixture.Arm, 0f, default)
            .Rotate(AnimationFixture.Arm, 1f, new(90f, 0f, 0f))
            .Event(StrikeAt, "OnAttackFrame", 7, 0.5f)
            .Build();
        var c = new AnimatorController("Attacker");
        c.AddFloat("AtkSpeed", 1f);
        c.AddLayer("Base").AddState("Attack", clip).WithSpeed(1f, "AtkSpeed");
        return c;
    }

    [Theory]
    [InlineData(0.5f, 250)]
    [InlineData(1f, 200)]
    [InlineData(2.5f, 100)]
    [InlineData(3f, 100)]
    [InlineData(60f, 20)] // 1.2 loops a frame: frames skip past the event, sometimes two loops at once
    public void LoopingEventFiresOncePerLoopOnTheFrameItIsReached(float atkSpeed, int frames)
    {
        var f = new AnimationFixture(AttackController(loop: true, out _), Dt);
        f.Animator.SetFloat("AtkSpeed", atkSpeed);
        f.Step(frames);

        // Loop k's event is due on the first frame whose end time reaches k + StrikeAt.
        double perFrame = Dt * atkSpeed;
        // At speed 60 a frame covers 1.2 loops, and frame 3 runs from 2.4 to 3.6. It passes 2.553
        // and 3.553, so the list holds 3 twice and the recorder must show two events there.
        var expected = new List<int>();
        for (int k = 0; k + StrikeAt <= frames * perFrame; k++)
        {
            expected.Add((int)Math.Ceiling((k + StrikeAt) / perFrame));
        }

        Assert.Equal(expected, f.Recorder.Events.Select(e => e.Frame));
        Assert.All(f.Recorder.Events, e =>
        {
            Assert.Equal("OnAttackFrame", e.Event.Name);
            Assert.Equal(7, e.Event.IntParameter);
            Assert.Equal(0.5f, e.Event.FloatParameter);
            Assert.Equal(Animator.StringToHash("Attack"), e.Event.StateNameHash);
        });
    }

    [Fact]
    public void NonLoopingEventFiresOnceAndNotAgainWhileTheLastPoseIsHeld()
    {
        var f = new AnimationFixture(AttackController(loop: false, out _), Dt);
        // 200 frames make four seconds, four times the clip's length, so a repeated event would
        // show up.
        f.Step(200);
        Assert.Equal(new[] { 28 }, f.Recorder.Events.Select(e => e.Frame));
        Assert.Equal(90f, AnimationFixture.PitchOf(f.ArmBone), 2);
    }

    [Fact]
    public void EventAtTheStartFiresOnEntryAndEveryLoop()
    {
        var clip = new ClipBuilder("Step").Length(0.5f).Looping().Position("Hips", 0f, default).Event(0f, "Foot").Build();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", clip);
        var f = new AnimationFixture(c, 0.1f);
        f.Step(12);
        // Entry fires on frame 1; the loop then restarts at 0.5 and 1.0 seconds, the ends of
        // frames 5 and 10. The next restart, on frame 15, is past the 12 steps.
        Assert.Equal(new[] { 1, 5, 10 }, f.Recorder.Events.Select(e => e.Frame));
    }

    [Fact]
    public void AnimatorSpeedAndTimeScaleSlowEventsAlike()
    {
        var a = new AnimationFixture(AttackController(loop: true, out _), Dt);
        a.Animator.Speed = 0.5f;
        var b = new AnimationFixture(AttackController(loop: true, out _), Dt);
        b.World.Time.TimeScale = 0.5f;
        a.Step(300);
        b.Step(300);

        // Half speed moves 0.01 seconds a frame: 55.3, 155.3 and 255.3 round up to these frames,
        // and the fourth strike is past frame 300.
        Assert.Equal(new[] { 56, 156, 256 }, a.Recorder.Events.Select(e => e.Frame));
        Assert.Equal(a.Recorder.Events.Select(e => e.Frame), b.Recorder.Events.Select(e => e.Frame));
    }

    [Fact]
    public void AListenerThatSwitchesStateDuringAnEventDoesNotBreakDelivery()
    {
        var clip = new ClipBuilder("Attack").Length(1f).Position("Hips", 0f, default).Event(0.5f, "Hit").Event(0.5f, "Hit2").Build();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Attack", clip);
        layer.AddState("Idle", AnimationFixture.Hold("Idle", AnimationFixture.Arm, 10f));
        var f = new AnimationFixture(c, 0.1f);
        f.Recorder.OnEvent = e =>
        {
            // Both events are due at the same moment. The switch is asked for during the first, so
            // the second shows whether the rest of the frame's events survive it.
            if (e.Name == "Hit")
            {
                f.Animator.Play("Idle");
            }
        };

        f.Step(6);
        // The order matters: Hit2 still arrives, and the exit and enter callbacks follow only
        // after both events.
        Assert.Equal(
            new[] { "1 enter Attack 1", "5 event Hit", "5 event Hit2", "5 exit Attack", "5 enter Idle 1" },
            f.Recorder.Lines);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
    }
}
