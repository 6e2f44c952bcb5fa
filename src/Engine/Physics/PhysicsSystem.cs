using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Owns the Jitter2 world of one game world. Each fixed step: transforms that moved are pushed into their
/// bodies, joints waiting for their bodies are made, the world steps, dynamic poses are written back to
/// transforms, then trigger callbacks run. Queries answer against the last synced state and allocate nothing.
/// </summary>
public sealed class PhysicsSystem : WorldSystem, IDisposable
{
    private readonly Jitter2.World jitter;
    private readonly List<Collider> ownBodies = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Joint> joints = new();
    private readonly List<Collider> scratch = new();
    private readonly List<Rigidbody> woken = new();
    private readonly PhysicsQueries queries;
    private readonly TriggerTracker triggerTracker;
    private int nextId;
    private bool warnedBadQuery;

    public PhysicsSystem()
    {
        jitter = new Jitter2.World();
        jitter.Gravity = new JVector(0f, -9.81f, 0f);

        // The regular solver orders contacts by where they sit in memory, so the same seed gave a different fall
        // of the same ragdoll from one process to the next.
        jitter.SolveMode = Jitter2.SolveMode.Deterministic;
        jitter.BroadPhaseFilter = new LayerBroadPhaseFilter(CollisionMatrix);
        queries = new PhysicsQueries(this, jitter.DynamicTree);
        triggerTracker = new TriggerTracker(this, jitter.DynamicTree);
    }

    /// <summary>The layer value of <see cref="LayerMask.DefaultRaycastLayers"/>, usable as a default argument.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJ();
    }

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means: true reports trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver sub-steps per fixed step; more is steadier for stacked or jointed bodies and costs more.</summary>
    public int Substeps
    {
        get => jitter.SubstepCount;
        set => jitter.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Number of trigger overlaps currently tracked (for overlays and tests).</summary>
    public int TriggerPairCount => triggerTracker.PairCount;

    internal Jitter2.World JitterWorld => jitter;

    /// <summary>Bodies in the Jitter2 world, parked ones included (for tests of what is kept and released).</summary>
    internal int JitterBodyCount => jitter.RigidBodies.Count;

    /// <summary>The world's physics system, added with default settings when the world has none yet.</summary>
    public static PhysicsSystem For(World world)
    {
        PhysicsSystem? found = world.GetSystem<PhysicsSystem>();
        if (found is not null)
        {
            return found;
        }

        Log.Info("Physics: the world had no PhysicsSystem; one was added with default settings");
        return world.AddSystem(new PhysicsSystem());
    }

    /// <summary>Ray from <paramref name="origin"/>; the nearest hit. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        queries.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns how many. When the buffer is full the nearest are kept.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Sweeps a sphere; the first collider it would touch. Colliders it starts in are passed through.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders touching the sphere, each once, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMaskAll,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        queries.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <summary>All layers, as a default argument.</summary>
    public const int LayerMaskAll = -1;

    /// <summary>Pushes every moved transform into its body now, so queries made before the next step see it.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < ownBodies.Count; i++)
        {
            Collider c = ownBodies[i];
            Transform t = c.Transform;
            if (t.Version == c.SyncedVersion || c.OwnBody is null)
            {
                continue;
            }

            c.SyncedVersion = t.Version;
            if (t.LossyScale != c.SyncedScale)
            {
                Rehome(c);
                continue;
            }

            PlaceOwnBody(c, c.OwnBody);
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Transform t = rb.Transform;
            if (t.Version == rb.WrittenVersion || rb.Body is null || rb.Dormant)
            {
                continue;
            }

            rb.WrittenVersion = t.Version;
            SetPose(rb.Body, t.Position, t.Rotation);
            if (!rb.IsKinematic)
            {
                rb.Body.SetActivationState(true);
            }
        }
    }

    public void Dispose()
    {
        triggerTracker.Clear();
        jitter.Dispose();
    }

    protected override void FixedStep(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        SyncTransforms();
        BuildPendingJoints();
        PrepareBodies(dt);
        jitter.Step(dt, false);
        WriteBack();
        triggerTracker.Update(triggers);
    }

    protected override void EndFrame() => SyncTransforms();

    internal void WarnBadQuery(string what)
    {
        if (!warnedBadQuery)
        {
            warnedBadQuery = true;
            Log.Warning($"Physics: {what} called with a zero, infinite or NaN argument; it reports nothing (logged once)");
        }
    }

    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 dir, float distance, int mask, Collider self, out RaycastHit hit) =>
        queries.SweepCapsule(center, radius, halfLength, dir, distance, mask, self, out hit);

    internal bool CapsulePenetration(Vector3 center, float radius, float halfLength, int mask, Collider self, out Vector3 push, out Collider? with) =>
        queries.Penetration(center, radius, halfLength, mask, self, out push, out with);

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }

        c.Physics = this;
        c.Id = ++nextId;
        Place(c);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    /// <summary>Takes the collider out; with <paramref name="keep"/> its shapes and body wait for it to come back.</summary>
    internal void RemoveCollider(Collider c, bool keep)
    {
        if (!ReferenceEquals(c.Physics, this))
        {
            return;
        }

        Detach(c, keep);
        triggers.Remove(c);
        c.Physics = null;
    }

    /// <summary>A collider's trigger flag or dimensions changed: remake its shapes where they are.</summary>
    internal void OnColliderChanged(Collider c)
    {
        Rehome(c);
        bool listed = triggers.Contains(c);
        if (c.IsTrigger && !listed)
        {
            triggers.Add(c);
        }
        else if (!c.IsTrigger && listed)
        {
            triggers.Remove(c);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        rb.Physics = this;
        Transform t = rb.Transform;
        RigidBody body = rb.ParkedBody ?? jitter.CreateRigidBody();
        rb.ParkedBody = null;
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        rb.Body = body;
        rb.WrittenVersion = t.Version;
        rb.Depth = DepthOf(t);
        rb.Dormant = rb.WantsDormant;

        // A parked body was left static and asleep; a new one starts awake.
        body.SetActivationState(!rb.Dormant);

        InsertByDepth(rb);

        // Colliders already registered below this body (added before it) move onto it.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider c = scratch[i];
            if (c.IsRegistered && ReferenceEquals(c.Physics, this) && ReferenceEquals(FindHomeBody(c), rb) && !ReferenceEquals(c.AttachedRigidbody, rb))
            {
                Detach(c, keep: true);
                Place(c);
            }
        }

        scratch.Clear();
        RefreshMass(rb);
        rb.ApplyPendingVelocities();
    }

    /// <summary>
    /// Takes the body out. With <paramref name="keep"/> (a disabled component, a pooled character put away) its
    /// Jitter2 body is parked static and asleep, and its joints are suspended, for its return.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb, bool keep)
    {
        if (rb.Body is null || !ReferenceEquals(rb.Physics, this))
        {
            return;
        }

        for (int i = 0; i < joints.Count; i++)
        {
            Joint j = joints[i];
            if (j.IsBuilt && (ReferenceEquals(j.ConnectedBody, rb) || ReferenceEquals(j.BuiltOwn, rb)))
            {
                if (keep)
                {
                    j.Suspend();
                }
                else
                {
                    j.Teardown();
                }
            }
        }

        scratch.Clear();
        scratch.AddRange(rb.Colliders);
        for (int i = 0; i < scratch.Count; i++)
        {
            Detach(scratch[i], keep: true);
        }

        if (keep)
        {
            rb.Body.MotionType = MotionType.Static;
            rb.ParkedBody = rb.Body;
        }
        else
        {
            jitter.Remove(rb.Body);
        }

        rb.Body = null;
        rb.Dormant = false;
        rb.Physics = null;
        bodies.Remove(rb);

        // Colliders that stay enabled become static geometry, or join a rigid body further up.
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider c = scratch[i];
            if (c.IsRegistered && c.IsActiveAndEnabled)
            {
                Place(c);
            }
        }

        scratch.Clear();
    }

    internal void OnRigidbodyMassChanged(Rigidbody rb) => RefreshMass(rb);

    internal void AddJoint(Joint j)
    {
        if (j.Physics is not null)
        {
            return;
        }

        j.Physics = this;
        joints.Add(j);
    }

    /// <summary>Takes the joint out; with <paramref name="keep"/> its constraint is only suspended, to resume when it returns.</summary>
    internal void RemoveJoint(Joint j, bool keep)
    {
        if (!ReferenceEquals(j.Physics, this))
        {
            return;
        }

        if (j.IsBuilt)
        {
            if (keep)
            {
                j.Suspend();
            }
            else
            {
                j.Teardown();
            }
        }

        joints.Remove(j);
        j.Physics = null;
    }

    private void Place(Collider c)
    {
        Rigidbody? rb = FindHomeBody(c);
        if (rb?.Body is not null)
        {
            ReleaseParkedBody(c);
            AttachTo(c, rb, rb.Body);
            return;
        }

        RigidBody body = c.ParkedBody ?? jitter.CreateRigidBody();
        c.ParkedBody = null;
        body.Tag = c;
        bool controller = c is CharacterController;
        body.MotionType = controller ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        if (controller)
        {
            body.SetActivationState(true);
        }

        PlaceOwnBody(c, body);
        Vector3 scale = c.Transform.LossyScale;
        c.MakeShapes(ShapeFrame.Identity(scale));
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        c.OwnBody = body;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedScale = scale;
        ownBodies.Add(c);
    }

    private static void PlaceOwnBody(Collider c, RigidBody body)
    {
        if (c is CharacterController controller)
        {
            // The capsule stays upright whatever the character's rotation.
            SetPose(body, controller.WorldCenter, Quaternion.Identity);
            return;
        }

        Transform t = c.Transform;
        SetPose(body, t.Position, t.Rotation);
    }

    /// <summary>
    /// Position and orientation in one broad-phase update: each of Jitter2's setters re-fits the body's shapes
    /// in the tree on its own, so setting both through them costs two.
    /// </summary>
    private static void SetPose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
    }

    /// <summary>Takes a body out of the broad phase or puts it back, as its kinematic and collision flags ask.</summary>
    internal void OnRigidbodyModeChanged(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null || rb.Dormant == rb.WantsDormant)
        {
            return;
        }

        if (rb.WantsDormant)
        {
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                List<RigidBodyShape> shapes = rb.Colliders[i].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    body.RemoveShape(shapes[s], MassInertiaUpdateMode.Preserve);
                }
            }

            rb.Dormant = true;
            body.SetActivationState(false);
            return;
        }

        // Back at the pose the transform has now (the animated pose of a body that starts to fall).
        rb.Dormant = false;
        Transform t = rb.Transform;
        SetPose(body, t.Position, t.Rotation);
        rb.WrittenVersion = t.Version;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = rb.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                body.AddShape(shapes[s], MassInertiaUpdateMode.Preserve);
            }
        }

        RefreshMass(rb);
        body.SetActivationState(true);
        if (!rb.JustWoke)
        {
            rb.JustWoke = true;
            woken.Add(rb);
        }
    }

    private void AttachTo(Collider c, Rigidbody rb, RigidBody body)
    {
        Transform bt = rb.Transform;
        Transform ct = c.Transform;
        Quaternion inverse = Quaternion.Inverse(bt.Rotation);
        Vector3 offset = Vector3.Transform(ct.Position - bt.Position, inverse);
        Quaternion rotation = Quaternion.Normalize(inverse * ct.Rotation);
        c.MakeShapes(new ShapeFrame(offset, rotation, ct.LossyScale));
        for (int i = 0; i < c.Shapes.Count && !rb.Dormant; i++)
        {
            body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        c.AttachedRigidbody = rb;
        rb.Colliders.Add(c);
        RefreshMass(rb);
    }

    /// <summary>
    /// Takes the collider's shapes out of their body. With <paramref name="keep"/> the shapes are shelved and an
    /// own body is parked (static, shapeless, asleep) for the collider's return instead of being dropped.
    /// </summary>
    private void Detach(Collider c, bool keep)
    {
        if (c.OwnBody is { } own)
        {
            c.OwnBody = null;
            ownBodies.Remove(c);
            if (keep)
            {
                for (int i = 0; i < c.Shapes.Count; i++)
                {
                    own.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                }

                own.MotionType = MotionType.Static;
                c.ParkedBody = own;
            }
            else
            {
                jitter.Remove(own);
            }
        }
        else if (c.AttachedRigidbody is { } rb)
        {
            if (rb.Body is not null && !rb.Dormant)
            {
                for (int i = 0; i < c.Shapes.Count; i++)
                {
                    rb.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                }
            }

            rb.Colliders.Remove(c);
            c.AttachedRigidbody = null;
            RefreshMass(rb);
        }

        if (keep)
        {
            c.ShelveShapes();
        }
        else
        {
            c.DropShapes();
        }
    }

    private void ReleaseParkedBody(Collider c)
    {
        if (c.ParkedBody is { } parked)
        {
            c.ParkedBody = null;
            jitter.Remove(parked);
        }
    }

    private void Rehome(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }

        Detach(c, keep: false);
        Place(c);
    }

    /// <summary>The nearest registered rigid body at or above the collider; meshes and controllers never join one.</summary>
    private Rigidbody? FindHomeBody(Collider c)
    {
        if (c is CharacterController)
        {
            return null;
        }

        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null && ReferenceEquals(rb.Physics, this))
            {
                if (c is MeshCollider)
                {
                    Log.Warning($"MeshCollider '{c.GameObject.Name}' is under rigid body '{rb.GameObject.Name}'; meshes are static only, it stays put");
                    return null;
                }

                return rb;
            }
        }

        return null;
    }

    private static void RefreshMass(Rigidbody rb)
    {
        RigidBody? body = rb.Body;

        // A dormant body has no shapes to weigh; it is weighed when it wakes.
        if (body is null || rb.Dormant)
        {
            return;
        }

        float minExtent = float.MaxValue;
        JQuaternion identity = JQuaternion.Identity;
        JVector origin = JVector.Zero;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = rb.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                shapes[s].CalculateBoundingBox(identity, origin, out JBoundingBox box);
                JVector size = box.Max - box.Min;
                minExtent = MathF.Min(minExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
        }

        rb.MinExtent = minExtent;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Rigidbody '{rb.GameObject.Name}': mass properties rejected ({e.Message}); using a unit sphere's");
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    private void BuildPendingJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            Joint j = joints[i];
            if (j.IsBuilt && j.Suspended)
            {
                if (!ResumeOrDrop(j))
                {
                    continue;
                }
            }
            else if (j.IsBuilt)
            {
                // Every woken body of a ragdoll is at its pose by now, so each joint sees both ends where they are.
                if (woken.Count > 0 && (j.BuiltOwn?.JustWoke == true || j.ConnectedBody?.JustWoke == true))
                {
                    j.Reanchor();
                }

                continue;
            }

            if (!j.IsActiveAndEnabled)
            {
                continue;
            }

            Rigidbody? own = j.GetComponent<Rigidbody>();
            if (own?.Body is null)
            {
                continue;
            }

            Rigidbody? other = j.ConnectedBody;
            if (other is not null && other.Body is null)
            {
                continue;
            }

            RigidBody otherBody = other?.Body ?? jitter.NullBody;
            if (ReferenceEquals(otherBody, own.Body))
            {
                if (!j.WarnedSameBody)
                {
                    j.WarnedSameBody = true;
                    Log.Warning($"Joint on '{j.GameObject.Name}' connects its body to itself; ignored");
                }

                continue;
            }

            j.Build(jitter, own.Body, otherBody);
            j.BuiltOwn = own;
        }

        for (int i = 0; i < woken.Count; i++)
        {
            woken[i].JustWoke = false;
        }

        woken.Clear();
    }

    /// <summary>
    /// A suspended joint whose bodies are both back comes back on, anchored at their poses now. True when it
    /// was dropped instead and must be made anew: a body was remade, or the constraint went with a removed body.
    /// </summary>
    private static bool ResumeOrDrop(Joint j)
    {
        if (!j.IsActiveAndEnabled)
        {
            return false;
        }

        Rigidbody? own = j.BuiltOwn;
        Rigidbody? other = j.ConnectedBody;
        if (own?.Body is null || (other is not null && other.Body is null))
        {
            return false;
        }

        if (j.Resume(own.Body, other?.Body))
        {
            return false;
        }

        j.Teardown();
        return true;
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody? body = rb.Body;
            if (body is null || rb.IsKinematic)
            {
                continue;
            }

            rb.ApplyPendingForces(dt);

            // Per-second drag turned into Jitter2's per-step damping factor.
            float linear = rb.Drag * dt / (1f + rb.Drag * dt);
            float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
            if (body.Damping != (linear, angular))
            {
                body.Damping = (linear, angular);
            }

            bool ccd = rb.CollisionDetectionMode switch
            {
                CollisionDetectionMode.Continuous => true,
                CollisionDetectionMode.Discrete => false,
                _ => body.Velocity.Length() * dt > 0.5f * rb.MinExtent,
            };
            if (body.EnableCcd != ccd)
            {
                body.EnableCcd = ccd;
            }
        }
    }

    private void WriteBack()
    {
        // Parents first: writing a parent bone moves its children's transforms.
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody? body = rb.Body;
            if (body is null || rb.IsKinematic || !body.IsActive)
            {
                continue;
            }

            rb.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (!rb.IsKinematic)
            {
                rb.WrittenVersion = rb.Transform.Version;
            }
        }
    }

    private void InsertByDepth(Rigidbody rb)
    {
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > rb.Depth)
        {
            at--;
        }

        bodies.Insert(at, rb);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
