using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object along paths on the world's active mesh. Paths are computed synchronously inside
/// <see cref="SetDestination"/>, so <see cref="RemainingDistance"/> is valid at once. A destination within half
/// a cell of the last planned one keeps the current path, so setting one every frame costs next to nothing.
/// The navigation system steps agents after Update; there is no avoidance between agents.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far from the mesh an agent may be enabled or warped and still be placed on it.</summary>
    public const float PlaceRadius = 2f;

    /// <summary>End moves in a row before a full search, which straightens what the moves bent.</summary>
    private const int MaxRetargets = 60;

    /// <summary>Longest path that end moves may grow before a full search is made instead.</summary>
    private const int MaxCorners = 48;

    private const float RepathInterval = 0.2f;
    private const float RepathDistance = 2f;

    private readonly NavMeshPath path = new();
    private NavigationSystem? system;
    private NavMesh? mesh;
    private int meshVersion = -1;
    private int cornerIndex;
    private int retargets;
    private float lastPlanTime = float.NegativeInfinity;
    private Vector3 position;
    private Vector3 plannedTarget;
    private Vector3 destination;
    private float remaining;
    private float currentSpeed;
    private int writtenVersion = int.MinValue;
    private bool placed;
    private bool hasPath;
    private bool loggedNoSystem;
    private bool loggedOffMesh;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, both speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the body turns towards its motion.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>Slow down to stop at the destination instead of halting at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>When off, the agent simulates on its own and only reports <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Halts the agent (braking at its acceleration) while keeping the path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>The agent's simulated position on the mesh.</summary>
    public Vector3 NextPosition => position;

    public bool IsOnNavMesh
    {
        get
        {
            Refresh();
            return placed;
        }
    }

    public bool HasPath => hasPath;

    /// <summary>Paths are computed synchronously; never pending.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The current path (read-only use: debug drawing, checks).</summary>
    public NavMeshPath Path => path;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? remaining : 0;

    /// <summary>Where the current path ends (the reachable point nearest the request), or the agent's position.</summary>
    public Vector3 Destination
    {
        get => hasPath ? destination : position;
        set => SetDestination(value);
    }

    internal int SystemSlot { get; set; } = -1;

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the mesh or no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            LogOffMesh("disabled");
            return false;
        }

        Refresh();
        if (!placed && mesh is not null && Transform.Version != writtenVersion)
        {
            TryPlace();
        }

        if (!placed || mesh is null)
        {
            LogOffMesh("not on a navigation mesh");
            return false;
        }

        if (hasPath && path.Version == mesh.CarveVersion)
        {
            if (IsSameTarget(target))
            {
                return true;
            }

            if (retargets < MaxRetargets && Retarget(target))
            {
                return true;
            }

            // A target that keeps slipping out of sight near the end is re-searched a few times a second,
            // not every frame; the agent walks the old path meanwhile.
            if (Time.TimeSinceStart - lastPlanTime < RepathInterval
                && Vector3.DistanceSquared(target, destination) < RepathDistance * RepathDistance)
            {
                return true;
            }
        }

        return Plan(target);
    }

    /// <summary>A path from the agent to <paramref name="target"/> into the caller's path, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath into)
    {
        Refresh();
        return placed && mesh is not null && mesh.CalculatePath(position, target, into);
    }

    public void ResetPath()
    {
        hasPath = false;
        path.Clear();
        cornerIndex = 0;
        remaining = 0;
    }

    /// <summary>Moves the agent (and its object) to the mesh point nearest <paramref name="target"/>, dropping its path.</summary>
    public bool Warp(Vector3 target)
    {
        Refresh();
        if (mesh is null)
        {
            // A pooled character woken between levels, or before its agent is enabled: no mesh to miss yet.
            // Every teleport lands here (its agent comes back on after the warp), so the line is built only when shown.
            if (Log.Shows(LogLevel.Debug))
            {
                Log.Debug("NavMeshAgent on " + Name + ": warp with no navigation mesh at hand; ignored");
            }
            return false;
        }

        if (!NavMesh.IsFinite(target) || mesh.FindNearest(target, PlaceRadius, -1, out Vector3 point) < 0)
        {
            LogOffMesh("warped off the navigation mesh");
            return false;
        }

        placed = true;
        position = point;
        Velocity = Vector3.Zero;
        currentSpeed = 0;
        ResetPath();
        WriteTransform(force: true);
        return true;
    }

    protected override void OnEnable()
    {
        system ??= World.GetSystem<NavigationSystem>();
        if (system is null)
        {
            if (!loggedNoSystem)
            {
                loggedNoSystem = true;
                Log.Warning("NavMeshAgent on " + Name + ": the world has no NavigationSystem; the agent stays put");
            }

            return;
        }

        system.Register(this);
        meshVersion = -1;
        Refresh();
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        placed = false;
        Velocity = Vector3.Zero;
        currentSpeed = 0;
        ResetPath();

        // A pooled agent would otherwise keep its last level's mesh alive; it is placed again when enabled.
        mesh = null;
        meshVersion = -1;
    }

    /// <summary>One frame of motion along the path; called by the navigation system.</summary>
    internal void Step(float dt)
    {
        Refresh();
        if (!placed && mesh is not null && Transform.Version != writtenVersion)
        {
            // Moved since a failed placement (created first, positioned after): try again.
            TryPlace();
        }

        if (!placed || mesh is null)
        {
            return;
        }

        if (UpdatePosition && Transform.Version != writtenVersion)
        {
            // Something else moved the object (a controller push, a teleport): follow it.
            SyncFromTransform();
            if (!placed)
            {
                return;
            }
        }

        if (hasPath && path.Version != mesh.CarveVersion)
        {
            Revalidate();
        }

        float target = 0;
        if (hasPath && !IsStopped)
        {
            float ahead = remaining - StoppingDistance;
            if (ahead > 1e-3f)
            {
                target = Speed;
                if (AutoBraking)
                {
                    target = MathF.Min(target, MathF.Sqrt(2 * MathF.Max(Acceleration, 1e-3f) * ahead));
                }
            }
        }

        float accel = MathF.Max(Acceleration, 0) * dt;
        currentSpeed = currentSpeed < target ? MathF.Min(target, currentSpeed + accel) : MathF.Max(target, currentSpeed - accel);
        if (!hasPath || currentSpeed <= 0 || dt <= 0)
        {
            Velocity = Vector3.Zero;
            if (!hasPath)
            {
                currentSpeed = 0;
            }

            WriteTransform(force: false);
            return;
        }

        float step = currentSpeed * dt;
        if (AutoBraking && hasPath)
        {
            step = MathF.Min(step, MathF.Max(0, remaining - StoppingDistance));
        }

        var start = position;
        Advance(step);
        Velocity = (position - start) / dt;
        if (UpdateRotation)
        {
            TurnTowards(Velocity, dt);
        }

        WriteTransform(force: false);
    }

    private bool IsSameTarget(Vector3 target)
    {
        float half = mesh!.CellSize * 0.5f;
        float dx = target.X - plannedTarget.X;
        float dz = target.Z - plannedTarget.Z;
        return (dx * dx) + (dz * dz) <= half * half && MathF.Abs(target.Y - plannedTarget.Y) <= mesh.Settings.StepHeight;
    }

    private bool Plan(Vector3 target)
    {
        if (!mesh!.CalculatePath(position, target, path))
        {
            ResetPath();
            return false;
        }

        hasPath = true;
        cornerIndex = 1;
        retargets = 0;
        lastPlanTime = Time.TimeSinceStart;
        plannedTarget = target;
        destination = path[path.CornerCount - 1];
        remaining = PathRemaining();
        return true;
    }

    /// <summary>A target that moved but is still in sight of the last leg only moves the path's end.</summary>
    private bool Retarget(Vector3 target)
    {
        int last = path.CornerCount - 1;
        var legStart = cornerIndex >= last ? position : path[last - 1];
        if (mesh!.TryRetargetEnd(path, legStart, target))
        {
            if (cornerIndex >= last)
            {
                // On (or past the end of) the last leg: head straight for the new end from here.
                path.SetCorner(last - 1, position);
                cornerIndex = last;
            }
        }
        else if (path.CornerCount < MaxCorners && mesh.TryExtendEnd(path, target))
        {
            last++;
            cornerIndex = Math.Min(cornerIndex, last);
        }
        else
        {
            return false;
        }

        retargets++;
        plannedTarget = target;
        destination = path[last];
        remaining = PathRemaining();
        return true;
    }

    private void Revalidate()
    {
        path.Version = mesh!.CarveVersion;
        var from = position;
        for (int i = cornerIndex; i < path.CornerCount; i++)
        {
            if (!mesh.HasLineOfSight(from, path[i]))
            {
                Plan(plannedTarget);
                return;
            }

            from = path[i];
        }
    }

    private void Advance(float distance)
    {
        while (distance > 0 && cornerIndex < path.CornerCount)
        {
            var corner = path[cornerIndex];
            var flat = new Vector2(corner.X - position.X, corner.Z - position.Z);
            float d = flat.Length();
            if (d <= distance)
            {
                position = corner;
                distance -= d;
                cornerIndex++;
                continue;
            }

            float f = distance / d;
            var next = new Vector3(position.X + (flat.X * f), position.Y + ((corner.Y - position.Y) * f), position.Z + (flat.Y * f));

            // Follow the surface under the segment (ramps, steps) rather than the straight line between corners.
            int span = mesh!.SpanAt(next.X, next.Z, next.Y, MathF.Max(1f, 2 * mesh.Settings.StepHeight));
            if (span >= 0)
            {
                next.Y = mesh.SpanHeight(span);
            }

            position = next;
            distance = 0;
        }

        remaining = PathRemaining();
    }

    private float PathRemaining()
    {
        if (cornerIndex >= path.CornerCount)
        {
            return 0;
        }

        float sum = Vector3.Distance(position, path[cornerIndex]);
        for (int i = cornerIndex + 1; i < path.CornerCount; i++)
        {
            sum += Vector3.Distance(path[i - 1], path[i]);
        }

        return sum;
    }

    private void TurnTowards(Vector3 velocity, float dt)
    {
        if ((velocity.X * velocity.X) + (velocity.Z * velocity.Z) < 1e-6f)
        {
            return;
        }

        // Yaw whose forward (-Z) points along the motion.
        float want = MathF.Atan2(-velocity.X, -velocity.Z);
        var fwd = Transform.Forward;
        float have = MathF.Atan2(-fwd.X, -fwd.Z);
        float delta = want - have;
        delta = MathF.IEEERemainder(delta, 2 * MathF.PI);
        float maxTurn = MathF.Max(AngularSpeed, 0) * MathUtil.Deg2Rad * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, have + delta);
    }

    private void WriteTransform(bool force)
    {
        if (UpdatePosition || force)
        {
            if (Transform.Position != position)
            {
                Transform.Position = position;
            }
        }

        writtenVersion = Transform.Version;
    }

    private void SyncFromTransform()
    {
        var at = Transform.Position;
        if (Vector3.DistanceSquared(at, position) < 1e-8f)
        {
            writtenVersion = Transform.Version;
            return;
        }

        if (mesh!.FindNearest(at, PlaceRadius, -1, out Vector3 point) < 0)
        {
            LogOffMesh("moved off the navigation mesh");
            placed = false;
            ResetPath();
            return;
        }

        bool far = Vector3.DistanceSquared(point, position) > 1f;
        position = point;
        if (hasPath && far)
        {
            // Pushed or teleported well away: the corners ahead may be out of sight now. Small nudges
            // (a controller sliding along a wall) keep the path.
            Plan(plannedTarget);
        }

        writtenVersion = Transform.Version;
    }

    /// <summary>Picks up a replaced mesh (a level loaded or rebaked) by placing the agent again.</summary>
    private void Refresh()
    {
        if (system is null || meshVersion == system.MeshVersion || !IsActiveAndEnabled)
        {
            return;
        }

        meshVersion = system.MeshVersion;
        mesh = system.ActiveMesh;
        ResetPath();
        placed = false;
        TryPlace();
    }

    /// <summary>Puts the agent on the mesh point nearest its object, if one is within reach.</summary>
    private void TryPlace()
    {
        writtenVersion = Transform.Version;
        var at = Transform.Position;
        if (mesh is not null && mesh.SpanCount > 0 && NavMesh.IsFinite(at) && mesh.FindNearest(at, PlaceRadius, -1, out Vector3 point) >= 0)
        {
            placed = true;
            position = point;
            Velocity = Vector3.Zero;
            currentSpeed = 0;
            return;
        }

        if (mesh is not null)
        {
            // Pools wake characters where they were parked and the level moves them a moment later; only a
            // request made while still off the mesh is worth a warning.
            Log.Debug("NavMeshAgent on " + Name + ": placed too far from the navigation mesh for now");
        }
    }

    private void LogOffMesh(string why)
    {
        if (!loggedOffMesh)
        {
            loggedOffMesh = true;
            Log.Warning("NavMeshAgent on " + Name + ": " + why + "; request ignored");
        }
    }
}
