using Engine.Animation;
using Engine.Core;

namespace Game.Characters.Animation;

/// <summary>
/// Cross-fades the attack between the running layer (upper body over running legs) and the standing layer
/// (whole body) in 0.2 s as the character starts or stops running. Sits on the animated model.
/// </summary>
public sealed class AttackAnimationController : Behaviour
{
    /// <summary>Weight change per second: a full switch takes 0.2 s.</summary>
    public const float BlendSpeed = 5f;

    private Animator? animator;

    /// <summary>1 while running, 0 while standing.</summary>
    public float OverrideValue { get; private set; } = 1f;

    /// <summary>Weight of the running layer now; the standing layer gets the rest.</summary>
    public float CurrentOverrideValue { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        CurrentOverrideValue = animator?.GetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer) ?? 0f;
    }

    protected override void Update()
    {
        // Before the animator's late evaluation, so the frame's pose uses this frame's weights.
        animator ??= GetComponent<Animator>();
        if (animator is null || animator.LayerCount <= CharacterAnimatorControllers.StandingAttackLayer)
        {
            return;
        }

        OverrideValue = animator.GetBool(CharacterAnimatorParameters.Run) ? 1f : 0f;
        float step = BlendSpeed * Time.DeltaTime;
        float delta = OverrideValue - CurrentOverrideValue;
        CurrentOverrideValue += Math.Clamp(delta, -step, step);
        animator.SetLayerWeight(CharacterAnimatorControllers.RunningAttackLayer, CurrentOverrideValue);
        animator.SetLayerWeight(CharacterAnimatorControllers.StandingAttackLayer, 1f - CurrentOverrideValue);
    }
}
