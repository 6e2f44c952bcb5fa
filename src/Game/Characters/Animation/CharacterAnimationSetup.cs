/*
 * Wires animation onto a finished body in one pass through Install. It finds bones by name, takes
 * the shared controller pair for the hips' position, then reuses or adds the needed components:
 * most go on the model, the AnimationController on the character's own object. The character's
 * references are filled in last. A missing hips bone or head mount is logged and the rest is still
 * installed.
 */
using Game.Characters.Templates;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters.Camera;
using Game.Common;

namespace Game.Characters.Animation;

/// <summary>
/// Gives a character body built on the shared rig its animation, ragdoll and camera mount: the animator and its
/// controllers, the attack blend, the strike relay, the idle variations, the ragdoll bodies and the
/// <see cref="PerspectiveCamera"/> on the head mount. Templates call it once the body's tree is complete.
/// </summary>
public static class CharacterAnimationSetup
{
    /// <summary>Where the hips stand when the model has none to measure.</summary>
    public static readonly Vector3 DefaultHipsRest = new(0f, 0.9f, 0f);

    public static AnimationController Install(Character character, Transform model, RagdollShape? ragdoll = null)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(model);
        var hips = Rig.Find(model, CharacterRig.Hips);
        if (hips is null)
        {
            Log.Warning(character.Name + ": model '" + model.GameObject.Name + "' has no '" + CharacterRig.Hips + "' bone; clips will not move it");
        }

        // The hips' current local position is the cache key, so this must run while the model is
        // still in its rest pose; a moved hip would build and keep another controller pair.
        var (firstPerson, thirdPerson) = CharacterAnimationLibrary.For(character.World).Get(hips?.LocalPosition ?? DefaultHipsRest);
        var body = model.GameObject;
        var animator = body.GetComponent<Animator>() ?? body.AddComponent<Animator>();

        var animation = character.GetComponent<AnimationController>() ?? character.GameObject.AddComponent<AnimationController>();
        animation.RunAnimationCount = CharacterClips.RunStyleCount;
        animation.AttackAnimationCount = CharacterClips.AttackCount;
        animation.VictoryAnimationCount = CharacterClips.VictoryCount;
        animation.FirstPersonAnimatorController = firstPerson;
        animation.ThirdPersonAnimatorController = thirdPerson;
        animation.Animator = animator;
        // Needs the two controllers and the animator assigned above: with no third-person
        // controller it would only log a warning and leave the animator's controller unchanged.
        animation.SetPerspective(Perspective.ThirdPerson);

        Ensure<AttackAnimationController>(body);
        Ensure<SkillAnimTrigger>(body).SkinCharacter = character;
        var idleShift = Ensure<AutoRandomValue>(body);
        idleShift.StateName = CharacterAnimatorControllers.IdleState;
        idleShift.ValueParameter = CharacterAction.RandomValue.ToString();
        idleShift.MinValue = 0;
        // The maximum is included, so the draw gives 0, 1 or 2, matching idle's three transitions:
        // idle again, look around, stretch. A larger value would match none of them.
        idleShift.MaxValue = 2;
        idleShift.TransitionParameter = CharacterAnimatorControllers.IdleShift;
        idleShift.PercentCompleteBeforeCallTrigger = 0.9f;
        // Comes after the idle shifter is added, because that component is a state listener and
        // only starts its wait when told that idle was entered.
        animator.RefreshListeners();

        var ragdollController = RagdollBuilder.Build(model, ragdoll);
        ragdollController.Animator = animator;

        var mountTransform = Rig.Find(model, CharacterRig.HeadMount) ?? character.HeadMount;
        if (mountTransform is not null)
        {
            var mount = Ensure<PerspectiveCamera>(mountTransform.GameObject);
            character.PerspectiveCamera = mount;
            character.HeadMount ??= mountTransform;
        }
        else
        {
            Log.Warning(character.Name + ": no head mount; the camera cannot look through this character");
        }

        character.AliveAnimator = animator;
        character.AnimationController = animation;
        character.RagdollController = ragdollController;
        return animation;
    }

    private static T Ensure<T>(GameObject o)
        where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
