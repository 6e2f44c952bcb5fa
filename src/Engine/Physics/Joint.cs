using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of the joints between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/> (or the
/// world when none). The constraint is made from the poses at the first physics step where both bodies
/// exist, made again if a body leaves and comes back, and re-anchored at the pose a sleeping ragdoll bone
/// wakes in (a body falls from where the blow found it).
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;

    internal PhysicsSystem? Physics { get; set; }

    internal bool IsBuilt { get; private protected set; }

    internal bool WarnedSameBody { get; set; }

    /// <summary>The body on this object when the constraint was made.</summary>
    internal Rigidbody? BuiltOwn { get; set; }

    /// <summary>The other body; null ties this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in world space, from the current transform.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    internal abstract void Build(Jitter2.World world, RigidBody body, RigidBody other);

    internal abstract void Teardown();

    /// <summary>Makes the built constraint again from the bodies' current poses, in place.</summary>
    internal abstract void Reanchor();

    /// <summary>Drops the constraint so that the next step makes it from the current poses.</summary>
    protected void Rebuild()
    {
        if (IsBuilt)
        {
            Teardown();
        }
    }

    protected override void OnEnable() => PhysicsSystem.For(World).AddJoint(this);

    protected override void OnDisable() => Physics?.RemoveJoint(this);

    protected override void OnDestroy() => Physics?.RemoveJoint(this);
}
