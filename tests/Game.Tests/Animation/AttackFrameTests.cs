/*
 * Checks when an attack animation calls its weapon and how the two attack layers share their
 * weight. A recording weapon keeps the time of each strike, which is compared with a time worked
 * out from the clip and the attack speed. The other tests make the weapon throw at its strike, and
 * follow the layer weights as running starts and stops.
 */
using Engine.Diagnostics;
using Game.Characters.Animation;

namespace Game.Tests.Animation;

public class AttackFrameTests
{
    [Theory]
    [InlineData(0, 1f, false)]
    [InlineData(1, 2f, false)]
    [InlineData(2, 0.5f, false)]
    [InlineData(0, 1.6f, true)]
    [InlineData(2, 1f, true)]
    public void Strike_frame_reaches_the_weapon_once_per_attack_at_its_time_under_the_attack_speed(int variant, float atkSpeed, bool running)
    {
        using var f = new CharacterRigFixture();
        var weapon = new RecordingWeapon(f.Character);
        f.Character.SetWeapon(weapon);

        // No variant count: the attack keeps the variant already set.
        f.Animation.AttackAnimationCount = 0;
        // Set by hand so that the strike time worked out below belongs to the clip that plays. The
        // last assert checks that the attacks left it alone.
        f.Animator.SetInteger(CharacterAnimatorParameters.AttackValue, variant);
        f.Animation.SetAtkSpeed(atkSpeed);
        f.Animation.SetRun(running);
        f.StepSeconds(0.5f);
        // The strike time is a fraction of the clip, so it is multiplied by the clip's length and
        // divided by the speed. At speed 2 the strike comes after half the time it takes at speed
        // 1.
        float strike = CharacterClips.StrikeTime(variant) * CharacterClips.AttackLength(variant) / atkSpeed;

        for (int attack = 1; attack <= 2; attack++)
        {
            float start = f.World.Time.TimeSinceStart;
            f.Animation.TriggerAttack();
            // The extra 1.5 seconds let a wrong second strike show up in the count and let the
            // attack finish before the next one.
            f.StepSeconds(strike + 1.5f);

            Assert.Equal(attack, weapon.Strikes.Count);
            // A strike is noticed on a frame, so it may come up to two frames late, 0.02 seconds,
            // but hardly early.
            Assert.InRange(weapon.Strikes[attack - 1] - start, strike - 0.001f, strike + (2f * CharacterRigFixture.Dt));
        }

        Assert.Equal(variant, f.Animator.GetInteger(CharacterAnimatorParameters.AttackValue));
    }

    [Fact]
    public void A_weapon_failing_at_its_strike_is_logged_and_the_animation_goes_on()
    {
        using var f = new CharacterRigFixture();
        var weapon = new RecordingWeapon(f.Character) { Throws = true };
        f.Character.SetWeapon(weapon);
        using var cap = Log.Capture();

        f.Animation.TriggerAttack();
        f.StepSeconds(1.5f);
        // The second attack shows that the exception neither stopped the animator nor cut the
        // weapon off from later strikes.
        f.Animation.TriggerAttack();
        f.StepSeconds(1.5f);

        Assert.Equal(2, weapon.Strikes.Count);
        Assert.True(cap.Contains("failed on its attack frame: blade snapped"));
    }

    [Fact]
    public void Attack_layers_cross_fade_in_a_fifth_of_a_second_as_running_starts_and_stops()
    {
        using var f = new CharacterRigFixture();
        f.Step(2);
        Assert.Equal(0f, f.Animator.GetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer));
        Assert.Equal(1f, f.Animator.GetLayerWeight(CharacterAnimatorControllers.StandingAttackLayer));

        f.Animation.SetRun(true);
        f.StepSeconds(0.1f);
        // Half of the 0.2 second fade has passed, so the weight should be near 0.5. The margin of
        // 0.05 is one frame's change, 0.01 / 0.2.
        Assert.InRange(f.Animator.GetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer), 0.45f, 0.55f);
        f.StepSeconds(0.1f);
        Assert.Equal(1f, f.Animator.GetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer));
        Assert.Equal(0f, f.Animator.GetLayerWeight(CharacterAnimatorControllers.StandingAttackLayer));

        f.Animation.SetRun(false);
        f.StepSeconds(0.2f);
        Assert.Equal(0f, f.Animator.GetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer));
    }
}
