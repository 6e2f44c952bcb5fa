using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Game.Characters.Animation;

/// <summary>
/// Switches a body between animated and limp. While animated, the bone bodies are kinematic and touch nothing,
/// riding on the animation; at death they turn dynamic from the pose they hold and the animator lets go.
/// A body without bone bodies plays the animated fall instead. Sits on the animated model.
/// </summary>
public sealed class RagdollController : Behaviour, IRagdollController, Combat.IRagdollBones
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<(Transform Bone, Vector3 Position, Quaternion Rotation)> restPose = new();
    private Animator? animator;
    private bool active;
    private bool fellWithoutBodies;

    public bool IsRagdollActive => active;

    public bool Active => active;

    public IReadOnlyList<Rigidbody> RagdollRigidbodies => bodies;

    /// <summary>The pelvis body: swords throw the body by it.</summary>
    public Rigidbody? Hip { get; set; }

    /// <summary>The head body: most weapons push it, blood and the camera follow it.</summary>
    public Rigidbody? Head { get; set; }

    /// <summary>The model's animator; its own when not set.</summary>
    public Animator? Animator
    {
        get => animator ??= GetComponent<Animator>();
        set => animator = value;
    }

    /// <summary>Takes the bone bodies, remembering the bones' local placement as the pose to stand up in again.</summary>
    public void SetBodies(IReadOnlyList<Rigidbody> ragdollBodies)
    {
        ArgumentNullException.ThrowIfNull(ragdollBodies);
        bodies.Clear();
        restPose.Clear();
        foreach (var body in ragdollBodies)
        {
            if (body is null)
            {
                continue;
            }

            bodies.Add(body);
            var t = body.Transform;
            restPose.Add((t, t.LocalPosition, t.LocalRotation));
        }

        ApplyBodies(active);
    }

    public void SetRagdollActive(bool isActive)
    {
        bool changed = active != isActive;
        active = isActive;

        if (!isActive && changed)
        {
            // Physics left the bones wherever they fell; stand them up where the rig had them.
            for (int i = 0; i < restPose.Count; i++)
            {
                var (bone, position, rotation) = restPose[i];
                bone.LocalPosition = position;
                bone.LocalRotation = rotation;
            }
        }

        // A sleeping bone body wakes at the pose its bone has now and its joints are anchored again from that
        // pose, so the body falls from where the blow found it; nothing is made anew.
        ApplyBodies(isActive);

        var a = Animator;
        if (a is null)
        {
            return;
        }

        if (!changed)
        {
            // Standing a living body up again (a pooled character renewed) starts its animation afresh.
            if (!isActive && bodies.Count > 0 && a.Enabled && GameObject.ActiveInHierarchy)
            {
                a.Enabled = false;
                a.Enabled = true;
            }

            return;
        }

        if (bodies.Count == 0)
        {
            FallWithoutBodies(a, isActive);
            return;
        }

        a.Enabled = !isActive;
    }

    protected override void Awake() => ApplyBodies(active);

    private void ApplyBodies(bool isActive)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            body.IsKinematic = !isActive;
            body.DetectCollisions = isActive;
        }
    }

    private void FallWithoutBodies(Animator a, bool isActive)
    {
        var animation = GetComponentInParent<AnimationController>();
        if (isActive)
        {
            fellWithoutBodies = true;
            if (animation is not null)
            {
                animation.PlayDie();
            }
            else
            {
                a.SetTrigger(CharacterAnimatorParameters.Die);
            }
        }
        else if (fellWithoutBodies)
        {
            fellWithoutBodies = false;
            animation?.Renew();
        }
    }
}
