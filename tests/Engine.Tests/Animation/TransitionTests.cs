/*
 * Drives small animator state machines frame by frame and checks when transitions start, what they
 * blend and which triggers they use up. A test builds an AnimatorController, wraps it in an
 * AnimationFixture, often with a frame time in seconds, sets parameters, steps, and then reads
 * state info, the recorder's lines or a bone's pitch. The poses hold the arm at a fixed pitch, so
 * that pitch tells which state is playing or how far a blend has gone. Parameters must be set
 * before the step that is meant to see them, and expected times are counted in whole frames.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// The length matters although the pose does not move: exit times and the lengths given to
    /// callbacks are measured against it.
    /// </summary>
    private static AnimationClip Pose(string name, float pitch, float length = 1f, bool loop = true) =>
        AnimationFixture.Hold(name, AnimationFixture.Arm, pitch, length, loop);

    /// <summary>
    /// A row holds the parameter type, the mode, the threshold, the value set and whether the
    /// transition is taken. Bool rows carry their value as 0 or 1 and leave the threshold at 0.
    /// Greater and Less are strict, so a value equal to the threshold (2 against 2, 0.5 against
    /// 0.5) does not pass.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 2f, 1f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.51f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Equals, 0.5f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionDecidesTheTransition(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var c = new AnimatorController();
        // A switch expression cannot stand alone as a statement, hence the discard. The parameter
        // must have the type whose setter is called further down.
        _ = type switch
        {
            AnimatorParameterType.Bool => c.AddBool("P"),
            AnimatorParameterType.Int => c.AddInt("P"),
            _ => c.AddFloat("P"),
        };
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", Pose("A", 0f));
        var b = layer.AddState("B", Pose("B", 45f));
        // With no fade the arm is either fully in A or fully in B, so the pitch has to be exactly
        // 0 or 45, never a value between.
        a.AddTransition(b).When("P", mode, threshold).Fade(0f);

        var f = new AnimationFixture(c);
        switch (type)
        {
            case AnimatorParameterType.Bool: f.Animator.SetBool("P", value != 0f); break;
            case AnimatorParameterType.Int: f.Animator.SetInteger("P", (int)value); break;
            default: f.Animator.SetFloat("P", value); break;
        }

        f.Step(3);
        Assert.Equal(taken ? "B" : "A", f.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(taken ? 45f : 0f, AnimationFixture.PitchOf(f.ArmBone), 2);
    }

    [Fact]
    public void ExitTimeWaitsForItsFrameAndBelowOneComesRoundEachLoop()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", Pose("A", 0f));
        var b = layer.AddState("B", Pose("B", 45f, loop: false));
        var d = layer.AddState("D", Pose("D", 0f));
        // An exit time below 1 on a looping state recurs at 0.75, 1.75, 2.75 and so on. The
        // condition is tested only at those moments, so a bool that turns true between two of them
        // waits for the next.
        a.AddTransition(b).AtExitTime(0.75f).WhenTrue("Go").Fade(0f);
        b.AddTransition(d).AtExitTime(1f).Fade(0f);

        var f = new AnimationFixture(c, 0.1f);
        f.Step(10); // past 0.75 of the first loop with the condition false
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
        f.Animator.SetBool("Go", true);
        f.Step(7); // reaches 1.7: the condition now holds, but the exit moment has not come round again
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
        // The step from 1.7 to 1.8 crosses 1.75 while Go is true, so the transition is taken here.
        f.Step(1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));

        // B does not loop and lasts 1 s, so its exit time of 1 needs ten frames of 0.1 s; after
        // nine it must still be playing.
        f.Step(9);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        f.Step(1); // B's full length
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("D"));
    }

    [Fact]
    public void TriggerWaitsUntilUsedAndIsConsumedOnce()
    {
        var c = new AnimatorController();
        c.AddTrigger("Attack");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("Idle", 0f));
        var attack = layer.AddState("Attack", Pose("Attack", 60f, 0.2f, loop: false));
        idle.AddTransition(attack).WhenTrigger("Attack").Fade(0f);
        attack.AddTransition(idle).AtExitTime(1f).Fade(0f);

        var f = new AnimationFixture(c, 0.05f);
        f.Animator.SetTrigger("Attack");
        f.Step(1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Attack"));
        // Taking the transition clears the trigger; left set, it would start a second attack as
        // soon as Idle came back.
        Assert.False(f.Animator.GetTrigger("Attack"));

        // Set while attacking: no transition out of Attack tests it, so it waits for Idle.
        f.Animator.SetTrigger("Attack");
        // Four frames of 0.05 s are the full 0.2 s of Attack. The pending trigger is not used in
        // the frame that returns to Idle, but in the one after it.
        f.Step(4);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(f.Animator.GetTrigger("Attack"));
        f.Step(1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Attack"));

        // One second is room for several more attacks, so a count of two shows that each
        // SetTrigger started exactly one.
        f.Step(20);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(2, f.Recorder.Lines.Count(l => l.Contains("enter Attack", StringComparison.Ordinal)));

        // A reset before the next step withdraws the trigger, so the machine never sees it.
        f.Animator.SetTrigger("Attack");
        f.Animator.ResetTrigger("Attack");
        f.Step(5);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void AnyStateTransitionInterruptsButDoesNotRestartItsOwnDestination()
    {
        var c = new AnimatorController();
        c.AddTrigger("Die");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("Idle", 0f));
        var run = layer.AddState("Run", Pose("Run", 20f));
        var die = layer.AddState("Die", Pose("Die", 80f, loop: false));
        c.AddBool("Run");
        idle.AddTransition(run).WhenTrue("Run").Fade(0.5f);
        layer.AddAnyStateTransition(die).WhenTrigger("Die").Fade(0f);

        var f = new AnimationFixture(c, 0.1f);
        f.Animator.SetBool("Run", true);
        // The first frame starts the half-second fade and the second is still inside it, so the
        // trigger below arrives in the middle of a transition.
        f.Step(2);
        Assert.True(f.Animator.IsInTransition(0));
        f.Animator.SetTrigger("Die");
        f.Step(1);
        // The any-state transition replaces the running fade, and as its own fade is 0 it is
        // complete within the same frame.
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Die"));
        float dieTime = f.Animator.GetCurrentStateInfo(0).NormalizedTime;

        f.Animator.SetTrigger("Die");
        f.Step(1);
        // A restart would set the time back, so growing time shows that Die kept playing. The
        // trigger stays set because no transition was taken to consume it.
        Assert.True(f.Animator.GetCurrentStateInfo(0).NormalizedTime > dieTime);
        Assert.True(f.Animator.GetTrigger("Die"));
    }

    [Fact]
    public void ExitTransitionLeavesTheMachineAndReturnsToTheDefaultState()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("Idle", 0f, 0.3f));
        var taunt = layer.AddState("Taunt", Pose("Taunt", 30f, 0.2f, loop: false));
        idle.AddTransition(taunt).AtExitTime(1f).Fade(0f);
        taunt.AddExitTransition().AtExitTime(1f).Fade(0f);

        var f = new AnimationFixture(c, 0.1f);
        f.Step(5);
        // Lines start with the frame number, and enter lines end with the state's length in
        // seconds. Idle lasts 0.3 s and leaves on frame 3; Taunt lasts 0.2 s and leaves two frames
        // later. The order within frame 5 matters too: the machine exit is reported before Taunt's
        // exit, and only then is the default state, the first one added, entered again.
        Assert.Equal(
            new[] { "1 enter Idle 0.3", "3 exit Idle", "3 enter Taunt 0.2", "5 machine-exit 0", "5 exit Taunt", "5 enter Idle 0.3" },
            f.Recorder.Lines);
    }

    [Fact]
    public void StateCallbacksCarryTheLengthAtTheStateSpeed()
    {
        var c = new AnimatorController();
        c.AddFloat("AtkSpeed", 2f);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("Idle", 0f));
        // The fixed speed and the parameter multiply: 1.5 * 2 = 3, so the 0.8 s clip takes 0.8 / 3
        // = 0.267 s, the length expected in the enter line.
        var attack = layer.AddState("Attack", Pose("Attack", 0f, 0.8f, loop: false)).WithSpeed(1.5f, "AtkSpeed");
        c.AddTrigger("Attack");
        idle.AddTransition(attack).WhenTrigger("Attack").Fade(0.1f);

        var f = new AnimationFixture(c, 0.02f);
        f.Animator.SetTrigger("Attack");
        f.Step(6);
        // The destination is entered when the fade starts, the source is exited only when it ends:
        // 0.1 s at 0.02 s a frame is five frames after frame 1, so frame 6.
        Assert.Equal(new[] { "1 enter Idle 1", "1 enter Attack 0.267", "6 exit Idle" }, f.Recorder.Lines);
    }

    [Fact]
    public void CrossFadeBlendsThePoseByElapsedTime()
    {
        var c = new AnimatorController();
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("Idle", 0f));
        var run = layer.AddState("Run", Pose("Run", 80f));
        idle.AddTransition(run).WhenTrue("Run").Fade(0.5f);
        run.AddTransition(idle).WhenFalse("Run").Fade(0.25f);

        var f = new AnimationFixture(c, 0.1f);
        f.Step(1);
        f.Animator.SetBool("Run", true);
        f.Step(1); // the transition is taken at the end of this frame's advance: weight 0
        // A frame adds 0.1 / 0.5 = 0.2 to the weight, so the arm passes 16, 32, 48 and 64 degrees.
        // Until the fade is over, Idle remains the current state and Run is only the next one.
        for (int i = 1; i <= 4; i++)
        {
            f.Step(1);
            var info = f.Animator.GetAnimatorTransitionInfo(0);
            Assert.Equal(i * 0.2f, info.NormalizedTime, 4);
            Assert.Equal(Animator.StringToHash("Run"), info.DestinationNameHash);
            Assert.Equal(80f * i * 0.2f, AnimationFixture.PitchOf(f.ArmBone), 1);
            Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
            Assert.True(f.Animator.GetNextStateInfo(0).IsName("Run"));
        }

        f.Step(1);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(80f, AnimationFixture.PitchOf(f.ArmBone), 2);

        // CrossFade by code and the leg, animated by neither clip, stays put throughout.
        var leg = f.LegBone.LocalRotation;
        f.Animator.SetBool("Run", false);
        f.Step(1);
        // This replaces the fade back to Idle that the step before has just begun. Two frames are
        // 0.2 s of the 0.4 s asked for, hence 0.5; the replaced 0.25 s fade would stand at 0.8.
        f.Animator.CrossFade("Run", 0.4f);
        f.Step(2);
        Assert.Equal(0.5f, f.Animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.Equal(leg, f.LegBone.LocalRotation);
    }

    [Fact]
    public void OverrideLayerBlendsByWeightWithinItsMask()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", new ClipBuilder("Stand")
            .Rotate(AnimationFixture.Arm, 0f, new(10f, 0f, 0f))
            .Rotate(AnimationFixture.Leg, 0f, new(10f, 0f, 0f))
            .Build());
        // Both clips turn arm and leg alike, so any difference between the two bones comes from
        // the mask, which takes in the arm but not the leg.
        c.AddLayer("Upper", 0.5f, new BoneMask("Hips/Spine")).AddState("Wave", new ClipBuilder("Wave")
            .Rotate(AnimationFixture.Arm, 0f, new(70f, 0f, 0f))
            .Rotate(AnimationFixture.Leg, 0f, new(70f, 0f, 0f))
            .Build());

        var f = new AnimationFixture(c);
        f.Step(1);
        // Half weight lands midway between the layers: 10 + (70 - 10) * 0.5 = 40. The leg keeps
        // the base layer's 10.
        Assert.Equal(40f, AnimationFixture.PitchOf(f.ArmBone), 2);
        Assert.Equal(10f, AnimationFixture.PitchOf(f.LegBone), 2);

        f.Animator.SetLayerWeight(1, 1f);
        f.Step(1);
        Assert.Equal(70f, AnimationFixture.PitchOf(f.ArmBone), 2);
        f.Animator.SetLayerWeight(1, 0f);
        f.Animator.SetLayerWeight(0, 0f); // the first layer always counts fully
        f.Step(1);
        Assert.Equal(10f, AnimationFixture.PitchOf(f.ArmBone), 2);
        Assert.Equal(1f, f.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void UpperLayerFadingInFromAnEmptyStateStartsFromThePoseBelow()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", Pose("Stand", 10f));
        var upper = c.AddLayer("Attack", 1f, new BoneMask("Hips/Spine"));
        // A state without a clip contributes no pose, so the layer lets the one below show through
        // even at full weight.
        upper.AddState("Empty");
        upper.AddState("Strike", Pose("Strike", 70f));

        var f = new AnimationFixture(c, 0.1f);
        f.Step(1);
        Assert.Equal(10f, AnimationFixture.PitchOf(f.ArmBone), 2);
        f.Animator.CrossFade("Strike", 0.4f, layer: 1);
        f.Step(2);
        // Half of the 0.4 s fade gives 10 + (70 - 10) * 0.5 = 40. Fading from a zero pose instead
        // of the base would give 35.
        Assert.Equal(40f, AnimationFixture.PitchOf(f.ArmBone), 1);
        // The way back starts while the first fade is still half done; ten frames are far more
        // than its 0.2 s, so the base pose must be fully restored.
        f.Animator.CrossFade("Empty", 0.2f, layer: 1);
        f.Step(10);
        Assert.Equal(10f, AnimationFixture.PitchOf(f.ArmBone), 2);
    }
}
