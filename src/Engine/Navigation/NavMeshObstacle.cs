using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// A box or upright capsule that, with <see cref="Carve"/> on, closes the mesh under it (grown by the agent
/// radius) while enabled. A moving obstacle uncarves at once and carves again once it has stood still for
/// <see cref="TimeToStationary"/>; with <see cref="CarveOnlyStationary"/> off it re-carves at most every
/// <see cref="CarveInterval"/> as it moves. Without carving it does nothing (agents do not avoid each other).
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private readonly List<int> carved = new();
    private NavigationSystem? system;
    private NavMesh? carvedOn;
    private int seenVersion = int.MinValue;
    private Vector3 carvedPosition;
    private float carvedYaw;
    private float lastMoveTime = float.NegativeInfinity;
    private float lastCarveTime = float.NegativeInfinity;
    private bool moved;
    private bool loggedNoSystem;

    private NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float radius = 0.5f;
    private float height = 2f;
    private bool carve;

    public NavMeshObstacleShape Shape
    {
        get => shape;
        set => Reshape(ref shape, value);
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Reshape(ref center, value);
    }

    /// <summary>Full box size in local units (scaled by the object).</summary>
    public Vector3 Size
    {
        get => size;
        set => Reshape(ref size, value);
    }

    public float Radius
    {
        get => radius;
        set => Reshape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Reshape(ref height, value);
    }

    /// <summary>Switching carving on or off takes effect at once.</summary>
    public bool Carve
    {
        get => carve;
        set
        {
            if (carve == value)
            {
                return;
            }

            carve = value;
            Apply();
        }
    }

    public bool CarveOnlyStationary { get; set; } = true;

    /// <summary>Movement (metres) below which the carve stays where it is.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    public float TimeToStationary { get; set; } = 0.5f;

    public float CarveInterval { get; set; } = 0.1f;

    /// <summary>True while the obstacle's carve is in the active mesh.</summary>
    public bool IsCarving => carvedOn is not null;

    protected override void OnEnable()
    {
        system ??= World.GetSystem<NavigationSystem>();
        if (system is null)
        {
            if (!loggedNoSystem)
            {
                loggedNoSystem = true;
                Log.Warning("NavMeshObstacle on " + Name + ": the world has no NavigationSystem; nothing is carved");
            }

            return;
        }

        system.Register(this);
        seenVersion = Transform.Version;
        lastMoveTime = float.NegativeInfinity;
        Tick(system.ActiveMesh, World.Time.TimeSinceStart);
    }

    protected override void OnDisable()
    {
        ReleaseCarve();
        system?.Unregister(this);
    }

    /// <summary>Called by the navigation system each frame before agents move.</summary>
    internal void Tick(NavMesh? mesh, float now)
    {
        if (!Carve || mesh is null)
        {
            ReleaseCarve();
            return;
        }

        if (carvedOn is not null && !ReferenceEquals(carvedOn, mesh))
        {
            ReleaseCarve();
        }

        if (Transform.Version != seenVersion)
        {
            seenVersion = Transform.Version;
            if (carvedOn is null)
            {
                // Still moving since the carve was dropped: the stationary clock starts again.
                lastMoveTime = now;
            }
            else if (MovedFromCarve())
            {
                moved = true;
                lastMoveTime = now;
                if (CarveOnlyStationary)
                {
                    ReleaseCarve();
                }
            }
        }

        if (carvedOn is null)
        {
            if (!CarveOnlyStationary || now - lastMoveTime >= TimeToStationary)
            {
                CarveInto(mesh, now);
            }
        }
        else if (moved && !CarveOnlyStationary && now - lastCarveTime >= CarveInterval)
        {
            ReleaseCarve();
            CarveInto(mesh, now);
        }
    }

    internal void ReleaseCarve()
    {
        if (carvedOn is not null)
        {
            carvedOn.Uncarve(carved);
            carvedOn = null;
        }

        carved.Clear();
        moved = false;
    }

    private void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (carvedOn is not null)
        {
            // A new shape is carved at once, whatever the stationary rule says.
            ReleaseCarve();
            Apply();
        }
    }

    private void Apply()
    {
        if (system is not null && IsActiveAndEnabled)
        {
            Tick(system.ActiveMesh, World.Time.TimeSinceStart);
        }
    }

    private static float Yaw(Transform t)
    {
        var right = t.Right;
        return MathF.Atan2(-right.Z, right.X);
    }

    private bool MovedFromCarve()
    {
        float threshold = MathF.Max(MoveThreshold, 0);
        if (Vector3.DistanceSquared(Transform.Position, carvedPosition) > threshold * threshold)
        {
            return true;
        }

        float turn = MathF.Abs(MathF.IEEERemainder(Yaw(Transform) - carvedYaw, 2 * MathF.PI));
        return turn > 0.05f;
    }

    private void CarveInto(NavMesh mesh, float now)
    {
        var scale = Transform.LossyScale;
        var center = Transform.TransformPoint(Center);
        float yaw = Yaw(Transform);
        var shape = Shape == NavMeshObstacleShape.Box
            ? NavMeshCarveShape.Box(center, Size * scale, yaw)
            : NavMeshCarveShape.Capsule(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), Height * MathF.Abs(scale.Y));
        mesh.Carve(shape, carved);
        carvedOn = mesh;
        carvedPosition = Transform.Position;
        carvedYaw = yaw;
        lastCarveTime = now;
        moved = false;
    }
}
