/*
 * Ties two bodies at a shared anchor with a ball socket, plus a cone constraint when a swing limit
 * applies. Build creates the constraints, then calls Reanchor to set their anchor and axis from
 * the current transform. Suspend switches them off but keeps them, so Resume can reuse them if
 * they still join the same bodies; Teardown removes and forgets them.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Holds the anchor of both bodies together and lets them turn freely, or within <see cref="SwingLimit"/>
/// degrees of <see cref="Axis"/> (a ragdoll's shoulders and hips).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit;
    private BallSocket? socket;
    private ConeLimit? cone;

    /// <summary>Local axis the swing limit is measured from.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Rebuild();
        }
    }

    /// <summary>Largest angle in degrees between the bodies' axes; 0 or less means no limit.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = value;
            Rebuild();
        }
    }

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody other)
    {
        socket = world.CreateConstraint<BallSocket>(body, other);
        // The threshold is on the squared length, so an axis shorter than about 1e-6 gets no cone;
        // Reanchor could not normalise a zero axis.
        if (swingLimit > 0f && axis.LengthSquared() > 1e-12f)
        {
            cone = world.CreateConstraint<ConeLimit>(body, other);
        }

        Reanchor();
        IsBuilt = true;
    }

    internal override void Reanchor()
    {
        socket?.Initialize(WorldAnchor.ToJ());
        if (cone is not null)
        {
            Vector3 worldAxis = Vector3.Normalize(Transform.TransformDirection(axis));
            // Capped below a half turn: a SwingLimit of 200 gives a cone from 0 to 179 degrees.
            cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, MathF.Min(swingLimit, 179f)));
        }
    }

    internal override void Teardown()
    {
        Remove(socket);
        Remove(cone);
        socket = null;
        cone = null;
        IsBuilt = false;
        Suspended = false;
    }

    internal override void Suspend()
    {
        SetEnabled(socket, false);
        SetEnabled(cone, false);
        Suspended = true;
    }

    internal override bool Resume(RigidBody body, RigidBody? other)
    {
        // Having no cone is fine, but an existing one must join these bodies too; returning false
        // leaves the joint unchanged.
        if (!Joins(socket, body, other) || (cone is not null && !Joins(cone, body, other)))
        {
            return false;
        }

        // Anchors are set again before enabling, as the transform may have moved while suspended.
        Reanchor();
        SetEnabled(socket, true);
        SetEnabled(cone, true);
        Suspended = false;
        return true;
    }

    private static void SetEnabled(Constraint? c, bool enabled)
    {
        if (c is not null && c.IsValid)
        {
            c.IsEnabled = enabled;
        }
    }

    private static void Remove(Constraint? c)
    {
        if (c is not null && c.IsValid && !c.Body1.World.IsDisposed)
        {
            c.Body1.World.Remove(c);
        }
    }
}
