/*
 * Covers how an Animator behaves when it is misused, reconfigured, disabled or run for a long
 * time. Most tests start from RunController, put it on an AnimationFixture, change parameters and
 * step, then read the current state, the bones or the log. Where a warning is expected,
 * Log.Capture must be open before the faulty call or the binding to a model, as it collects only
 * what is logged while it lives.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using TestSupport;

namespace Engine.Tests.Animation;

public class AnimatorUsageTests
{
    /// <summary>
    /// Idle is added first and so is the default state; Run follows as soon as the Run parameter is
    /// true, without a fade. The Attack trigger is declared but drives no transition until a test
    /// adds one.
    /// </summary>
    private static AnimatorController RunController(string name = "Third")
    {
        var c = new AnimatorController(name);
        c.AddBool("Run");
        c.AddInt("RunValue", 2);
        c.AddTrigger("Attack");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimationFixture.Hold("Idle", AnimationFixture.Arm, 0f));
        var run = layer.AddState("Run", AnimationFixture.Hold("Run", AnimationFixture.Arm, 30f));
        idle.AddTransition(run).WhenTrue("Run").Fade(0f);
        return c;
    }

    [Fact]
    public void MisusedParametersAreLoggedOncePerNameAndChangeNothing()
    {
        var f = new AnimationFixture(RunController());
        using var cap = Log.Capture();

        // Three rounds of three mistakes make nine faulty calls, yet only three warnings are
        // expected below, one per name.
        for (int i = 0; i < 3; i++)
        {
            f.Animator.SetBool("Jump", true);
            f.Animator.SetFloat("Run", 1f);
            Assert.Equal(0, f.Animator.GetInteger("Jumping"));
            f.Step(1);
        }

        Assert.Equal(3, cap.Count(LogLevel.Warning));
        Assert.True(cap.Contains("'Jump'"));
        Assert.True(cap.Contains("'Jumping'"));
        Assert.True(cap.Contains("'Run' is a Bool, not a Float"));
        // Run was only ever set through the wrong type, so it keeps its default and the Idle to
        // Run transition does not start.
        Assert.False(f.Animator.GetBool("Run"));
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));

        f.Animator.Play("Nowhere");
        f.Animator.Play("Nowhere");
        // Two calls with the same unknown state add one warning to the three above.
        Assert.Equal(4, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void FaultyControllerPiecesAreLoggedAndLeftOut()
    {
        using var cap = Log.Capture();
        var c = new AnimatorController("Broken");
        c.AddBool("Run");
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimationFixture.Hold("Idle", AnimationFixture.Arm, 0f));
        var run = layer.AddState("Run", AnimationFixture.Hold("Run", AnimationFixture.Arm, 30f));
        // This state sits in a second layer, so that a transition from Idle to it crosses layers.
        var other = c.AddLayer("Other").AddState("Elsewhere");
        // Each of the next four transitions has one fault: an undeclared parameter, no condition
        // at all, a numeric comparison on a Bool, and a target in another layer. The fifth is
        // sound and must still work.
        idle.AddTransition(run).WhenTrue("Missing");
        idle.AddTransition(run);
        idle.AddTransition(run).WhenGreater("Run", 0.5f);
        idle.AddTransition(other).WhenTrue("Run");
        idle.AddTransition(run).WhenTrue("Run").Fade(0f);
        // The fixture's model has no Hips/Tail bone, a fault that can only show once the
        // controller meets a model.
        layer.AddState("Ghost", new ClipBuilder("Ghost").Rotate("Hips/Tail", 0f, default).Build());

        var f = new AnimationFixture(c);
        f.Animator.SetBool("Run", true);
        f.Step(2);

        foreach (var fragment in new[] { "declared twice", "'Missing'", "neither conditions nor an exit time", "Bool 'Run' with Greater", "another layer", "Hips/Tail" })
        {
            Assert.True(cap.Contains(fragment), fragment);
        }

        // Reaching Run proves that the good transition and the first declaration of Run outlived
        // the faulty pieces.
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void EmptyClipLogsOnceForAllAnimatorsAndLeavesBonesAlone()
    {
        var empty = new ClipBuilder("Nothing").Length(0.5f).Build();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Blank", empty);

        using var cap = Log.Capture();
        var a = new AnimationFixture(c);
        // Both animators share the clip, so a warning kept per animator would be counted twice
        // below.
        var b = new AnimationFixture(c);
        // An arbitrary pose of 0.3 radians: if the empty clip wrote a default rotation, the arm
        // would go back to identity.
        var placed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        a.ArmBone.LocalRotation = placed;
        a.Step(10);
        b.Step(10);

        Assert.Equal(1, cap.Lines.Count(l => l.Message.Contains("'Nothing' has no keys", StringComparison.Ordinal)));
        Assert.Equal(placed, a.ArmBone.LocalRotation);
    }

    [Fact]
    public void SwappingControllersKeepsMatchingParametersAndStartsAtTheDefaultState()
    {
        var third = RunController("Third");
        var first = new AnimatorController("First");
        first.AddBool("Run");
        // Has the name of the Int in the other controller but the type Float, so its value must
        // not be carried over.
        first.AddFloat("RunValue");
        var layer = first.AddLayer("Base");
        layer.AddState("Aim", new ClipBuilder("Aim").Rotate(AnimationFixture.Leg, 0f, new(15f, 0f, 0f)).Build());

        var f = new AnimationFixture(third);
        f.Animator.SetBool("Run", true);
        f.Animator.SetInteger("RunValue", 5);
        f.Step(2);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Run"));

        f.Animator.RuntimeAnimatorController = first;
        f.Step(1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Aim"));
        // Run is a Bool in both controllers, so its value survives the swap.
        Assert.True(f.Animator.GetBool("Run"));
        Assert.Equal(0f, f.Animator.GetFloat("RunValue")); // same name, other type: starts afresh
        Assert.Equal(15f, AnimationFixture.PitchOf(f.LegBone), 2);

        f.Animator.RuntimeAnimatorController = third;
        f.Step(1);
        Assert.True(f.Animator.GetBool("Run"));
        // The 5 set earlier is gone: the Float in between did not match, so the Int restarts at
        // its declared default of 2.
        Assert.Equal(2, f.Animator.GetInteger("RunValue"));
    }

    [Fact]
    public void DisabledAnimatorHoldsAndComesBackAtItsDefaultStateWithoutStaleTriggers()
    {
        var c = RunController();
        var attack = c.Layers[0].AddState("Attack", AnimationFixture.Hold("Attack", AnimationFixture.Arm, 90f));
        // An any-state transition would fire from whichever state is current, so a trigger left
        // over from the disabled time would show as Attack instead of Idle.
        c.Layers[0].AddAnyStateTransition(attack).WhenTrigger("Attack").Fade(0f);
        var f = new AnimationFixture(c);
        f.Animator.SetBool("Run", true);
        f.Step(2);

        f.Animator.Enabled = false;
        f.ArmBone.LocalRotation = Quaternion.Identity; // a ragdoll takes over the bones
        f.Animator.SetTrigger("Attack");
        f.Step(5);
        // The arm was turned by hand after disabling; still being identity after five frames shows
        // that the animator wrote nothing.
        Assert.Equal(Quaternion.Identity, f.ArmBone.LocalRotation);

        // Cleared before enabling, since Run would otherwise lead straight from Idle to Run on the
        // first frame.
        f.Animator.SetBool("Run", false);
        f.Animator.Enabled = true;
        f.Step(1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(f.Animator.GetTrigger("Attack"));
        // The fixture counts frames while the animator is disabled too: 2 + 5 + 1 makes this frame
        // 8.
        Assert.Contains("8 enter Idle 1", f.Recorder.Lines);
    }

    [Fact]
    public void ApplyRestPoseRestoresOnlyAnimatedChannelsToTheirFirstValues()
    {
        var f = new AnimationFixture(RunController());
        var armStart = f.ArmBone.LocalPosition = new Vector3(0f, 0.5f, 0f);
        f.Animator.SetBool("Run", true);
        f.Step(3);
        Assert.Equal(30f, AnimationFixture.PitchOf(f.ArmBone), 2);

        f.ArmBone.LocalPosition = new Vector3(4f, 4f, 4f);
        // Rebind comes while the arm is still pitched by 30 degrees. The identity expected below
        // means that this pose is not taken as the new rest pose.
        f.Animator.Rebind();
        f.Animator.ApplyRestPose();
        Assert.Equal(Quaternion.Identity, f.ArmBone.LocalRotation);
        Assert.Equal(new Vector3(4f, 4f, 4f), f.ArmBone.LocalPosition); // no clip moves the arm's position
        Assert.NotEqual(armStart, f.ArmBone.LocalPosition);
    }

    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        var c = RunController();
        var clip = new ClipBuilder("Attack").Length(0.3f).Looping()
            .Rotate(AnimationFixture.Arm, 0f, default)
            .Rotate(AnimationFixture.Arm, 0.3f, new(90f, 0f, 0f), Interpolation.Smooth)
            .Position("Hips", 0.15f, Vector3.UnitY)
            .Event(0.5f, "OnAttackFrame")
            .Build();
        var attack = c.Layers[0].AddState("Attack", clip);
        // Index 1 is Run because RunController adds Idle first; reordering the states there would
        // break this test.
        var run = c.Layers[0].States[1];
        run.AddTransition(attack).WhenTrigger("Attack").Fade(0.1f);
        attack.AddTransition(run).AtExitTime(0.9f).Fade(0.1f);

        var f = new AnimationFixture(c);
        f.Recorder.Enabled = false; // it writes lines; this one only counts
        var counter = f.Model.AddComponent<EventCounter>();
        // The recorder was switched off and the counter added after the fixture was built, so the
        // animator has to look up its listeners again.
        f.Animator.RefreshListeners();
        // From here on Evaluate moves the animator, which keeps the rest of the world's step out
        // of the measured code.
        f.Animator.UpdateMode = AnimatorUpdateMode.Manual;
        f.Animator.SetBool(Animator.StringToHash("Run"), true);
        int attackId = Animator.StringToHash("Attack");
        f.Step(1);
        // Warms up by hand with a trigger on each frame, so that both transitions and the event
        // have run before measuring; this is why warmup is 0 below.
        for (int i = 0; i < 200; i++)
        {
            f.Animator.SetTrigger(attackId);
            f.Animator.Evaluate(0.02f);
        }

        int eventsBefore = counter.Count;
        int frames = 0;
        SteadyAllocation.AssertNothingPerFrame(() =>
        {
            // One trigger every 20 frames leaves 0.4 seconds, more than the 0.3 second clip needs.
            if (frames++ % 20 == 0)
            {
                f.Animator.SetTrigger(attackId);
            }

            f.Animator.Evaluate(0.02f);
        }, frames: 500, warmup: 0);
        // With 500 calls there are 25 triggers, so 24 to 26 strikes pass; the margin of one covers
        // an attack under way at either end.
        Assert.InRange(counter.Count - eventsBefore, (frames / 20) - 1, (frames / 20) + 1); // one strike per attack, one attack per trigger
        // Guards against a measurement in which nothing happens. Each attack enters Attack and
        // then Run, so 25 triggers bring about 50 entries, and those of the warm-up count as well.
        Assert.True(counter.Entered > 50);
    }

    /// <summary>
    /// Only adds to integers, so it can listen during the measurement without allocating anything
    /// itself.
    /// </summary>
    private sealed class EventCounter : Behaviour, IAnimationEventListener, IAnimatorStateListener
    {
        public int Count { get; private set; }

        public int Entered { get; private set; }

        public void OnAnimationEvent(AnimationEvent e) => Count += e.Name == "OnAttackFrame" ? 1 : 0;

        public void OnStateEnter(in AnimatorStateInfo state, float length) => Entered++;
    }
}
