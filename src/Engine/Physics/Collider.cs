using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. Without a rigid body above it in the hierarchy a collider is static and carries its
/// own Jitter2 body that follows its transform; under a <see cref="Rigidbody"/> its shapes join that body.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>Set while registered with a physics system.</summary>
    internal PhysicsSystem? Physics { get; set; }

    /// <summary>The body this collider owns (static, or kinematic for a controller); null when attached to a rigid body.</summary>
    internal RigidBody? OwnBody { get; set; }

    internal int Id { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>Marks the last trigger scan that counted this collider, so mesh triangles are seen once per scan.</summary>
    internal int ScanMark { get; set; }

    /// <summary>Triggers report overlaps to listeners and never push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Physics?.OnColliderChanged(this);
        }
    }

    /// <summary>The rigid body whose Jitter2 body carries this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal bool IsRegistered => Physics is not null;

    internal RigidBody? Body => OwnBody ?? AttachedRigidbody?.Body;

    /// <summary>True for colliders that never move under the solver: static geometry with no rigid body.</summary>
    internal bool IsStaticGeometry => OwnBody is not null && OwnBody.MotionType == MotionType.Static;

    /// <summary>Whether the solver and queries see this collider at all.</summary>
    internal bool DetectsCollisions => AttachedRigidbody is null || AttachedRigidbody.DetectCollisions;

    /// <summary>World-space box around the collider; an empty box at the object when it is not registered.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            JBoundingBox box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                JBoundingBox other = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, other, out box);
            }

            return box.ToBounds();
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Shapes.Count == 0)
        {
            return Transform.Position;
        }

        var point = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position.ToJ();
        float best = float.MaxValue;
        Vector3 bestPoint = position;
        for (int i = 0; i < Shapes.Count; i++)
        {
            RigidBodyShape shape = Shapes[i];
            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (!NarrowPhase.Distance(point, shape, identity, orientation, p, bodyPosition, out _, out JVector onShape, out _, out float distance))
            {
                return position;
            }

            if (distance < best)
            {
                best = distance;
                bestPoint = onShape.ToNumerics();
            }
        }

        return bestPoint;
    }

    /// <summary>Creates this collider's shapes at <paramref name="frame"/> inside its body.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Dimensions changed: rebuild the shapes if registered.</summary>
    protected void OnShapeChanged() => Physics?.OnColliderChanged(this);

    protected override void OnEnable() => PhysicsSystem.For(World).AddCollider(this);

    protected override void OnDisable() => Physics?.RemoveCollider(this);

    protected override void OnDestroy() => Physics?.RemoveCollider(this);

    /// <summary>Jitter2 rejects non-positive extents; bad sizes are clamped to this.</summary>
    internal const float MinExtent = 1e-4f;
}
