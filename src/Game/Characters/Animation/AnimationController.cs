using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Characters.Animation;

/// <summary>
/// Turns a character's state into animator parameters (run, attack, victory, poses, attack speed) and swaps
/// the first- and third-person controllers. Variants are drawn from the world's random source.
/// </summary>
public sealed class AnimationController : Behaviour, IAnimationController
{
    private Animator? animator;
    private bool warnedNoAnimator;

    /// <summary>Number of run styles; 0 leaves the style alone.</summary>
    public int RunAnimationCount { get; set; }

    public int VictoryAnimationCount { get; set; }

    /// <summary>Number of attack variants; 0 or less (-1 when made) leaves the variant alone.</summary>
    public int AttackAnimationCount { get; set; } = -1;

    public AnimatorController? FirstPersonAnimatorController { get; set; }

    public AnimatorController? ThirdPersonAnimatorController { get; set; }

    /// <summary>The model's animator; looked up among the children when not set.</summary>
    public Animator? Animator
    {
        get => animator ??= GetComponentInChildren<Animator>(true);
        set => animator = value;
    }

    public Perspective Perspective { get; private set; } = Perspective.ThirdPerson;

    public void Renew()
    {
        if (!TryAnimator(out var a))
        {
            return;
        }

        if (RunAnimationCount > 0)
        {
            a.SetInteger(CharacterAnimatorParameters.RunValue, World.Random.Range(0, RunAnimationCount));
        }

        // A pooled body may come back from a victory, a sob or a fall: every held pose is let go.
        a.SetBool(CharacterAnimatorParameters.Run, false);
        a.SetBool(CharacterAnimatorParameters.Blindfolded, false);
        a.SetBool(CharacterAnimatorParameters.Cry, false);
        a.SetBool(CharacterAnimatorParameters.Tremble, false);
        a.SetBool(CharacterAnimatorParameters.Sit, false);
        a.ResetTrigger(CharacterAnimatorParameters.Attack);
        a.ResetTrigger(CharacterAnimatorParameters.Victory);
        a.ResetTrigger(CharacterAnimatorParameters.Die);
        if (a.LayerCount > CharacterAnimatorControllers.StandingAttackLayer)
        {
            a.Play(CharacterAnimatorControllers.IdleStateHash, CharacterAnimatorControllers.BaseLayer);
            a.Play(CharacterAnimatorControllers.EmptyStateHash, CharacterAnimatorControllers.RunningAttackLayer);
            a.Play(CharacterAnimatorControllers.EmptyStateHash, CharacterAnimatorControllers.StandingAttackLayer);
        }
    }

    public void SetPerspective(Perspective perspective)
    {
        Perspective = perspective;
        var controller = perspective == Perspective.FirstPerson ? FirstPersonAnimatorController : ThirdPersonAnimatorController;
        if (controller is null)
        {
            Log.Warning(GameObject.Name + ": no " + perspective + " animator controller; keeping the current one");
            return;
        }

        if (TryAnimator(out var a))
        {
            a.RuntimeAnimatorController = controller;
        }
    }

    public void SetRun(bool isRunning)
    {
        if (TryAnimator(out var a))
        {
            a.SetBool(CharacterAnimatorParameters.Run, isRunning);
        }
    }

    public void TriggerAttack()
    {
        if (!TryAnimator(out var a))
        {
            return;
        }

        if (AttackAnimationCount > 0)
        {
            a.SetInteger(CharacterAnimatorParameters.AttackValue, World.Random.Range(0, AttackAnimationCount));
        }

        a.SetTrigger(CharacterAnimatorParameters.Attack);

        // The trigger is taken by the running layer; the standing layer is started on the same variant here.
        if (a.LayerCount > CharacterAnimatorControllers.StandingAttackLayer)
        {
            int variant = Math.Clamp(a.GetInteger(CharacterAnimatorParameters.AttackValue), 0, CharacterClips.AttackCount - 1);
            a.CrossFade(CharacterAnimatorControllers.AttackStateHash(variant), 0.05f, CharacterAnimatorControllers.StandingAttackLayer);
        }
    }

    public void PlayVictory()
    {
        if (!TryAnimator(out var a))
        {
            return;
        }

        int value = VictoryAnimationCount > 0 ? World.Random.Range(0, VictoryAnimationCount) : 0;
        a.SetInteger(CharacterAnimatorParameters.VictoryValue, value);
        a.SetTrigger(CharacterAnimatorParameters.Victory);
    }

    /// <summary>The skin's skill look.</summary>
    public void SetSkillValue(int value) => SetInt(CharacterAnimatorParameters.Skill, value);

    public void SetBlindfold(bool isBlindfolded) => SetBool(CharacterAnimatorParameters.Blindfolded, isBlindfolded);

    /// <summary>Multiplier of the attack clips' speed (the attack-speed upgrade).</summary>
    public void SetAtkSpeed(float multiplier)
    {
        if (TryAnimator(out var a))
        {
            a.SetFloat(CharacterAnimatorParameters.AtkSpeed, multiplier);
        }
    }

    public void SetCry(bool isCrying) => SetBool(CharacterAnimatorParameters.Cry, isCrying);

    public void SetTremble(bool isTrembling) => SetBool(CharacterAnimatorParameters.Tremble, isTrembling);

    public void SetSit(bool isSitting) => SetBool(CharacterAnimatorParameters.Sit, isSitting);

    public void PlayTaunt()
    {
        if (TryAnimator(out var a))
        {
            a.SetTrigger(CharacterAnimatorParameters.Taunt);
        }
    }

    /// <summary>The fall of a body that has no ragdoll to go limp.</summary>
    public void PlayDie()
    {
        if (TryAnimator(out var a))
        {
            a.SetTrigger(CharacterAnimatorParameters.Die);
        }
    }

    private void SetBool(int id, bool value)
    {
        if (TryAnimator(out var a))
        {
            a.SetBool(id, value);
        }
    }

    private void SetInt(int id, int value)
    {
        if (TryAnimator(out var a))
        {
            a.SetInteger(id, value);
        }
    }

    private bool TryAnimator(out Animator a)
    {
        a = Animator!;
        if (a is not null && !a.IsDestroyed)
        {
            return true;
        }

        if (!warnedNoAnimator)
        {
            warnedNoAnimator = true;
            Log.Warning(GameObject.Name + ": animation controller has no animator; animation requests are ignored");
        }

        return false;
    }
}
