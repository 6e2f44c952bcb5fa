/*
 * Checks that requests made to the animation controller reach the right animator parameters and
 * base layer states. Each test builds a rigged figure, makes a request, steps long enough for the
 * cross-fade and reads the state through BaseState. Styles chosen at random are read back from the
 * animator, and the expected state name is built from them. Log capture covers the cases where the
 * number of warnings matters.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Game.Characters;
using Game.Characters.Animation;
using Game.Common;

namespace Game.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Each key is both the theory's argument and the name of the base layer state expected, so a
    /// new pose must be keyed by its exact state name.
    /// </summary>
    private static readonly Dictionary<string, Action<AnimationController, bool>> Poses = new()
    {
        ["Blindfold"] = (a, on) => a.SetBlindfold(on),
        ["Cry"] = (a, on) => a.SetCry(on),
        ["Tremble"] = (a, on) => a.SetTremble(on),
        ["Sit"] = (a, on) => a.SetSit(on),
    };

    public static TheoryData<string> PoseNames => new(Poses.Keys);

    [Fact]
    public void Both_controllers_declare_every_action_under_its_cached_key_and_compile_cleanly()
    {
        using var cap = Log.Capture();
        using var f = new CharacterRigFixture();
        // Both perspectives are entered and stepped while the log is captured, so a complaint from
        // either controller is counted at the end.
        f.Animation.SetPerspective(Perspective.FirstPerson);
        f.Step(3);
        f.Animation.SetPerspective(Perspective.ThirdPerson);
        f.Step(3);

        foreach (var controller in new[] { f.Animation.FirstPersonAnimatorController!, f.Animation.ThirdPersonAnimatorController! })
        {
            foreach (var action in Enum.GetValues<CharacterAction>())
            {
                Assert.NotNull(controller.FindParameter(CharacterAnimatorHashedKey.ToAnimatorHashedKey(action)));
            }

            foreach (var id in new[] { CharacterAnimatorParameters.RunValue, CharacterAnimatorParameters.AtkSpeed, CharacterAnimatorParameters.AttackValue })
            {
                Assert.NotNull(controller.FindParameter(id));
            }
        }

        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void Run_style_victory_and_renew_drive_the_base_layer()
    {
        using var f = new CharacterRigFixture();
        f.Animation.Renew();
        // Renew leaves one of several styles in RunValue. It is read back here because the state
        // name carries it: style 2 must lead to Run2.
        int style = f.Animator.GetInteger(CharacterAnimatorParameters.RunValue);
        Assert.InRange(style, 0, CharacterClips.RunStyleCount - 1);

        f.Animation.SetRun(true);
        f.StepSeconds(0.3f);
        Assert.Equal("Run" + style, BaseState(f));

        f.Animation.PlayVictory();
        f.StepSeconds(0.5f);
        int victory = f.Animator.GetInteger(CharacterAnimatorParameters.VictoryValue);
        Assert.InRange(victory, 0, CharacterClips.VictoryCount - 1);
        Assert.Equal("Victory" + victory, BaseState(f));

        // Called while the victory state plays and Run is still true, so it has to clear both. Two
        // frames are enough to be back in idle.
        f.Animation.Renew();
        f.Step(2);
        Assert.Equal(CharacterAnimatorControllers.IdleState, BaseState(f));
        Assert.False(f.Animator.GetBool(CharacterAnimatorParameters.Run));
    }

    [Fact]
    public void Perspective_swaps_the_controller_and_keeps_the_attack_speed()
    {
        using var f = new CharacterRigFixture();
        // Set before the swap, because the speed lives in an animator parameter and has to survive
        // the change of controller.
        f.Animation.SetAtkSpeed(1.25f);

        f.Animation.SetPerspective(Perspective.FirstPerson);
        Assert.Same(f.Animation.FirstPersonAnimatorController, f.Animator.RuntimeAnimatorController);
        Assert.Equal(1.25f, f.Animator.GetFloat(CharacterAnimatorParameters.AtkSpeed));

        f.Animation.SetPerspective(Perspective.ThirdPerson);
        Assert.Same(f.Animation.ThirdPersonAnimatorController, f.Animator.RuntimeAnimatorController);
    }

    [Theory]
    [MemberData(nameof(PoseNames))]
    public void Held_poses_are_entered_from_anywhere_and_let_go_to_idle(string pose)
    {
        using var f = new CharacterRigFixture();
        // Starting from a run rather than from idle shows that the pose does not depend on the
        // state before it.
        f.Animation.SetRun(true);
        f.StepSeconds(0.3f);

        Poses[pose](f.Animation, true);
        f.StepSeconds(0.6f);
        Assert.Equal(pose, BaseState(f));

        Poses[pose](f.Animation, false);
        // Run is still true from the start of the test and would lead into a run state instead of
        // idle.
        f.Animation.SetRun(false);
        f.StepSeconds(0.6f);
        Assert.Equal(CharacterAnimatorControllers.IdleState, BaseState(f));
    }

    [Fact]
    public void Idle_keeps_changing_through_its_random_value_and_an_idle_stop_value_freezes_it()
    {
        using var f = new CharacterRigFixture();
        var seen = new HashSet<string>();
        // At 0.01 seconds a frame this is 30 seconds, time for both idle variants to come up.
        for (int i = 0; i < 3000; i++)
        {
            f.Step();
            seen.Add(BaseState(f));
        }

        Assert.Contains("IdleLook", seen);
        Assert.Contains("IdleStretch", seen);

        var shifter = f.Model.GameObject.GetComponent<AutoRandomValue>()!;
        // The stop value is set before the parameter is given the same number, so the shifter
        // finds its stop value and leaves it alone. The 10 seconds that follow are 1000 frames in
        // which it could have changed.
        shifter.StopValue = 7;
        f.Animator.SetInteger(CharacterAnimatorParameters.RandomValue, 7);
        f.Animator.Play(CharacterAnimatorControllers.IdleStateHash, CharacterAnimatorControllers.BaseLayer);
        f.StepSeconds(10f);
        Assert.Equal(7, f.Animator.GetInteger(CharacterAnimatorParameters.RandomValue));
    }

    [Fact]
    public void Requests_without_an_animator_are_logged_once_and_ignored()
    {
        using var f = new CharacterRigFixture();
        // This object has no Animator, so all three requests below have nothing to drive. Together
        // they may log one warning, not one each.
        var bare = f.World.CreateObject("Bare").AddComponent<AnimationController>();
        using var cap = Log.Capture();

        bare.SetRun(true);
        bare.TriggerAttack();
        bare.PlayVictory();

        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    /// <summary>
    /// During a cross-fade the state being entered counts, since the current one is still the state
    /// being left. Without a valid next state no fade is running and the current state is the
    /// answer.
    /// </summary>
    private static string BaseState(CharacterRigFixture f)
    {
        var next = f.Animator.GetNextStateInfo(CharacterAnimatorControllers.BaseLayer);
        return next.IsValid ? next.Name : f.Animator.GetCurrentStateInfo(CharacterAnimatorControllers.BaseLayer).Name;
    }
}
