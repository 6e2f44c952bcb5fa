/*
 * Ties two bodies together with a Jitter2 hinge, which pairs a ball socket at the anchor with an
 * angle constraint about the axis. The physics step calls Build once both bodies exist. Changing a
 * setting only tears the constraint down, so the next step builds it from the poses of that
 * moment. Suspend and Resume switch the same constraint off and on without remaking it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>
/// Lets the bodies turn about one local <see cref="Axis"/> through the anchor only, within
/// [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] degrees when <see cref="UseLimits"/> is set (knees, elbows).
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -90f;
    private float maxAngle = 90f;
    private JitterHinge? hinge;

    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Rebuild();
        }
    }

    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = value;
            Rebuild();
        }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = value;
            Rebuild();
        }
    }

    /// <summary>Current angle about the axis in degrees, 0 at the pose it was made in.</summary>
    public float Angle => hinge is not null && hinge.HingeAngle.IsValid ? (float)hinge.HingeAngle.Angle.Degree : 0f;

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody other)
    {
        hinge = new JitterHinge(world, body, other, WorldAnchor.ToJ(), WorldAxis().ToJ(), Limit(), JointDrive.None);
        IsBuilt = true;
    }

    /// <summary>
    /// Takes the current pose as the new zero angle, so the limits count from here and not from the
    /// pose at Build.
    /// </summary>
    internal override void Reanchor()
    {
        if (hinge is null)
        {
            return;
        }

        hinge.HingeAngle.Initialize(WorldAxis().ToJ(), Limit());
        hinge.BallSocket.Initialize(WorldAnchor.ToJ());
    }

    private Vector3 WorldAxis()
    {
        // An axis shorter than about 1e-6 falls back to X, because normalizing a zero vector gives
        // NaN.
        Vector3 localAxis = axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitX;
        return Vector3.Normalize(Transform.TransformDirection(localAxis));
    }

    private AngularLimit Limit()
    {
        // Limits given in reverse still work: 30 and -10 become the range -10 to 30.
        float lo = MathF.Min(minAngle, maxAngle);
        float hi = MathF.Max(minAngle, maxAngle);
        return useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
    }

    internal override void Teardown()
    {
        // Validity is tested first because Body1 is read through the constraint, which may already
        // have gone with a removed body.
        if (hinge is not null && hinge.HingeAngle.IsValid && !hinge.HingeAngle.Body1.World.IsDisposed)
        {
            hinge.Remove();
        }

        hinge = null;
        IsBuilt = false;
        Suspended = false;
    }

    internal override void Suspend()
    {
        SetEnabled(false);
        Suspended = true;
    }

    internal override bool Resume(RigidBody body, RigidBody? other)
    {
        // On false the caller tears the joint down and builds it anew in the same step.
        if (hinge is null || !Joins(hinge.HingeAngle, body, other) || !Joins(hinge.BallSocket, body, other))
        {
            return false;
        }

        // Re-anchored before it is enabled, so the solver does not pull the bodies back to the old
        // pose.
        Reanchor();
        SetEnabled(true);
        Suspended = false;
        return true;
    }

    private void SetEnabled(bool enabled)
    {
        if (hinge is not null && hinge.HingeAngle.IsValid)
        {
            hinge.HingeAngle.IsEnabled = enabled;
            hinge.BallSocket.IsEnabled = enabled;
        }
    }
}
