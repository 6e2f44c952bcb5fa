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

    /// <summary>Built, but off while a body or the joint itself is away.</summary>
    internal bool Suspended { get; private protected set; }

    /// <summary>Switches the constraint off and keeps it for <see cref="Resume"/>.</summary>
    internal abstract void Suspend();

    /// <summary>
    /// Switches the suspended constraint back on between <paramref name="body"/> and <paramref name="other"/>
    /// (null: the world), anchored at their poses now; false when it no longer joins those bodies.
    /// </summary>
    internal abstract bool Resume(RigidBody body, RigidBody? other);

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

    protected override void OnDisable() => Physics?.RemoveJoint(this, keep: true);

    protected override void OnDestroy()
    {
        if (Physics is not null)
        {
            Physics.RemoveJoint(this, keep: false);
        }
        else if (IsBuilt)
        {
            // Suspended while disabled: the constraint is still in the Jitter2 world.
            Teardown();
        }
    }

    /// <summary>Whether <paramref name="c"/> still joins <paramref name="body"/> to <paramref name="other"/> (null: the world's null body).</summary>
    private protected static bool Joins(Jitter2.Dynamics.Constraints.Constraint? c, RigidBody body, RigidBody? other) =>
        c is not null && c.IsValid && ReferenceEquals(c.Body1, body) && (other is null ? ReferenceEquals(c.Body2, body.World.NullBody) : ReferenceEquals(c.Body2, other));
}
