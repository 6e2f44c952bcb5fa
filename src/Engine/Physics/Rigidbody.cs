using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Its colliders (on its object and on children without a nearer rigid body) become one
/// Jitter2 body; each physics step writes the pose back to the transform. Kinematic bodies follow their
/// transform instead and push dynamic ones out of the way.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool detectCollisions = true;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal readonly List<Collider> Colliders = new();

    // Forces wait for the next step and are applied as impulses over it; Jitter2's own accumulator would
    // only act one step later.
    private readonly List<PendingForce> pendingForces = new();

    internal PhysicsSystem? Physics { get; set; }

    internal RigidBody? Body { get; set; }

    internal int WrittenVersion { get; set; }

    /// <summary>
    /// Kinematic and touching nothing (a living character's ragdoll bone): its shapes are out of the broad phase
    /// and its pose is not pushed, so it costs the world nothing until it wakes at its transform's pose.
    /// </summary>
    internal bool Dormant { get; set; }

    internal bool WantsDormant => isKinematic && !detectCollisions;

    /// <summary>Woke from dormancy since the last step: its joints take its new pose as their rest.</summary>
    internal bool JustWoke { get; set; }

    /// <summary>Smallest extent of its shapes, for deciding when continuous detection is needed.</summary>
    internal float MinExtent { get; set; } = float.MaxValue;

    /// <summary>Depth in the hierarchy, so poses are written parents first (ragdoll bones are nested).</summary>
    internal int Depth { get; set; }

    /// <summary>Kilograms; non-positive values are clamped to a gram.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-3f);
            Physics?.OnRigidbodyMassChanged(this);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Body is not null)
            {
                // Woken first, so a body turning dynamic starts from its transform's pose with its shapes back.
                Physics?.OnRigidbodyModeChanged(this);
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>When false the body's colliders touch nothing and no query sees them; the body still moves.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value)
            {
                return;
            }

            detectCollisions = value;
            Physics?.OnRigidbodyModeChanged(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode { get; set; } = CollisionDetectionMode.ContinuousWhenFast;

    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.Velocity.ToNumerics();
        set
        {
            if (Body is null)
            {
                pendingVelocity = value;
                return;
            }

            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (Body is null)
            {
                pendingAngularVelocity = value;
                return;
            }

            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position as the solver has it (the transform's after the last step).</summary>
    public Vector3 Position => Body is null || Dormant ? Transform.Position : Body.Position.ToNumerics();

    public Quaternion Rotation => Body is null || Dormant ? Transform.Rotation : Body.Orientation.ToNumerics();

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Applies a force or impulse through the centre; kinematic or unregistered bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic || !IsFinite(force))
        {
            return;
        }

        JVector f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                pendingForces.Add(new PendingForce(force, default, false));
                break;
            case ForceMode.Acceleration:
                pendingForces.Add(new PendingForce(force * mass, default, false));
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(f);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>As <see cref="AddForce"/>, applied at a world point so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        JVector f = force.ToJ();
        JVector p = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                pendingForces.Add(new PendingForce(force, position, true));
                break;
            case ForceMode.Acceleration:
                pendingForces.Add(new PendingForce(force * mass, position, true));
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(f, p);
                break;
            case ForceMode.VelocityChange:
                f *= mass;
                Body.ApplyImpulse(f, p);
                break;
        }
    }

    internal void ApplyPendingForces(float dt)
    {
        if (pendingForces.Count == 0 || Body is null)
        {
            return;
        }

        for (int i = 0; i < pendingForces.Count; i++)
        {
            PendingForce pf = pendingForces[i];
            JVector impulse = (pf.Force * dt).ToJ();
            if (pf.AtPoint)
            {
                JVector p = pf.Point.ToJ();
                Body.ApplyImpulse(impulse, p);
            }
            else
            {
                Body.ApplyImpulse(impulse);
            }
        }

        pendingForces.Clear();
    }

    internal void ApplyPendingVelocities()
    {
        if (Body is null)
        {
            return;
        }

        if (pendingVelocity != Vector3.Zero || pendingAngularVelocity != Vector3.Zero)
        {
            Body.Velocity = pendingVelocity.ToJ();
            Body.AngularVelocity = pendingAngularVelocity.ToJ();
            pendingVelocity = Vector3.Zero;
            pendingAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The Jitter2 body of a disabled rigid body, kept static and asleep for its return.</summary>
    internal RigidBody? ParkedBody { get; set; }

    protected override void OnEnable() => PhysicsSystem.For(World).AddRigidbody(this);

    protected override void OnDisable() => Physics?.RemoveRigidbody(this, keep: true);

    protected override void OnDestroy()
    {
        Physics?.RemoveRigidbody(this, keep: false);
        if (ParkedBody is { } parked)
        {
            ParkedBody = null;
            if (!parked.World.IsDisposed)
            {
                parked.World.Remove(parked);
            }
        }
    }

    private readonly record struct PendingForce(Vector3 Force, Vector3 Point, bool AtPoint);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
