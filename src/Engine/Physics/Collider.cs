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

    // What a disabled collider keeps for when it comes back (a teleport's hidden capsule, a pooled pickup):
    // its shapes, made at SpareFrame, and the body it owned, out of the broad phase. Remaking them allocates.
    private readonly List<RigidBodyShape> spareShapes = new();
    private ShapeFrame spareFrame;
    private ShapeFrame shapesFrame;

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

    /// <summary>The body this collider owned before it was disabled, kept in the Jitter2 world without shapes.</summary>
    internal RigidBody? ParkedBody { get; set; }

    /// <summary>Creates this collider's shapes at <paramref name="frame"/> inside its body.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Fills <see cref="Shapes"/> for <paramref name="frame"/>, with the spare ones when they were made for it.</summary>
    internal void MakeShapes(in ShapeFrame frame)
    {
        Shapes.Clear();
        if (spareShapes.Count > 0 && spareFrame.Matches(frame))
        {
            Shapes.AddRange(spareShapes);
        }
        else
        {
            CreateShapes(frame, Shapes);
        }

        spareShapes.Clear();
        shapesFrame = frame;
    }

    /// <summary>The shapes, now out of every body, are kept for the next <see cref="MakeShapes"/>.</summary>
    internal void ShelveShapes()
    {
        // Taken out twice (its rigid body went first, then the collider itself): the first shelving stands.
        if (Shapes.Count == 0)
        {
            return;
        }

        spareShapes.Clear();
        spareShapes.AddRange(Shapes);
        spareFrame = shapesFrame;
        Shapes.Clear();
    }

    /// <summary>Forgets the shapes, spare ones included: dimensions changed.</summary>
    internal void DropShapes()
    {
        Shapes.Clear();
        spareShapes.Clear();
    }

    /// <summary>Dimensions changed: rebuild the shapes if registered; shelved ones no longer fit.</summary>
    protected void OnShapeChanged()
    {
        spareShapes.Clear();
        Physics?.OnColliderChanged(this);
    }

    protected override void OnEnable() => PhysicsSystem.For(World).AddCollider(this);

    protected override void OnDisable() => Physics?.RemoveCollider(this, keep: true);

    protected override void OnDestroy()
    {
        Physics?.RemoveCollider(this, keep: false);
        DropShapes();
        if (ParkedBody is { } parked)
        {
            ParkedBody = null;
            if (!parked.World.IsDisposed)
            {
                parked.World.Remove(parked);
            }
        }
    }

    /// <summary>Jitter2 rejects non-positive extents; bad sizes are clamped to this.</summary>
    internal const float MinExtent = 1e-4f;
}
