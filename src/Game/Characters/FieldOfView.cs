using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Common;
using Game.Pickups;

namespace Game.Characters;

/// <summary>
/// A cone seeker's view. The sweep casts a fan of rays to find what is actually visible; the range test answers
/// whether a body overlaps the sector whatever stands between (killing is geometric, detection is by sight).
/// Angles are degrees on the holder's ground plane, counter-clockwise from its right axis: ahead is 90.
/// </summary>
public sealed class FieldOfView
{
    /// <summary>Extra reach of the player's own cone.</summary>
    public const float PlayerExtraDistance = 2f;

    private readonly Transform holder;
    private readonly HashSet<GameObject> checkedGameObjects = new();
    private readonly List<GameObject> breakableObjectsInView = new();
    private readonly List<Character> characters = new();
    private ConeFOVData parameter;
    private Vector3[] fan = Array.Empty<Vector3>();
    private int fanVertexCount;
    private bool warnedRays;
    private bool warnedPhysics;

    public FieldOfView(Character character, Transform holder, ConeFOVData? parameter = null)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(holder);
        Character = character;
        this.holder = holder;
        this.parameter = parameter ?? new ConeFOVData();
    }

    public Character Character { get; }

    /// <summary>The view's origin and orientation.</summary>
    public Transform Holder => holder;

    public ConeFOVData Parameter
    {
        get => parameter;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            parameter = value;
            warnedRays = false;
        }
    }

    /// <summary>Hiders seen by the last sweep.</summary>
    public IReadOnlyList<Character> Characters => characters;

    public IReadOnlyList<GameObject> BreakableObjectsInView => breakableObjectsInView;

    public float FovAngle => parameter.fov;

    /// <summary>Rays of one sweep; never fewer than two, the sector's edges.</summary>
    public int RayCount => Math.Max(parameter.rayCount, ConeFOVData.MinRayCount);

    public float ViewDistance
    {
        get
        {
            float d = parameter.viewDistance;
            float grown = d + (parameter.attackRangeScale * d * (Character.ScaleRatio - 1f));
            return Character.IsPlayer ? grown + PlayerExtraDistance : grown;
        }
    }

    /// <summary>
    /// The fan drawn over the ground in the holder's local space: the origin, then one point per ray where it
    /// stopped, in ray order. Triangles are (0, i, i + 1).
    /// </summary>
    public ReadOnlySpan<Vector3> FanVertices => fan.AsSpan(0, fanVertexCount);

    /// <summary>Angle of ray <paramref name="index"/>: the first on the left edge, each next one further clockwise.</summary>
    public static float RayAngle(int index, float fov, int rayCount)
    {
        int count = Math.Max(rayCount, ConeFOVData.MinRayCount);
        return 90f + (fov / 2f) - (index * fov / (count - 1));
    }

    /// <summary>Unit direction of an angle in holder-local space (right is +X, ahead is -Z).</summary>
    public static Vector3 LocalDirection(float angleDegrees)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    /// <summary>Ground-plane angle of a holder-local direction, in [0, 360).</summary>
    public static float LocalAngle(Vector3 local)
    {
        float angle = MathF.Atan2(-local.Z, local.X) * (180f / MathF.PI);
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>The sweep: replaces the visible lists and the fan.</summary>
    public void DrawFieldOfView()
    {
        checkedGameObjects.Clear();
        breakableObjectsInView.Clear();
        characters.Clear();

        if (parameter.rayCount < ConeFOVData.MinRayCount && !warnedRays)
        {
            warnedRays = true;
            Log.Warning(Character.Name + ": view of " + Character.Role + " has " + parameter.rayCount + " rays; casting " + ConeFOVData.MinRayCount);
        }

        PhysicsSystem? physics = Character.World.GetSystem<PhysicsSystem>();
        if (physics is null && !warnedPhysics)
        {
            warnedPhysics = true;
            Log.Warning(Character.Name + ": no physics in this world; the view sees nothing");
        }

        float fov = parameter.fov;
        int rayCount = RayCount;
        float distance = ViewDistance;
        Vector3 origin = holder.Position;
        Quaternion rotation = holder.Rotation;
        int mask = Character.FOVBlockLayer.Value;

        EnsureFan(rayCount + 1);
        fan[0] = Vector3.Zero;
        for (int i = 0; i < rayCount; i++)
        {
            Vector3 local = LocalDirection(RayAngle(i, fov, rayCount));
            float reach = distance;
            if (physics is not null
                && physics.Raycast(origin, Vector3.Transform(local, rotation), out RaycastHit hit, distance, mask, QueryTriggerInteraction.Ignore))
            {
                reach = hit.Distance;
                Handle(hit.Collider.GameObject);
            }

            fan[i + 1] = local * reach;
        }

        fanVertexCount = rayCount + 1;
    }

    /// <summary>Empties the drawn fan (the view is hidden or gone).</summary>
    public void DeleteFieldOfView() => fanVertexCount = 0;

    /// <summary>Does a body of radius <paramref name="size"/> at <paramref name="point"/> overlap the sector? Walls do not count.</summary>
    public bool IsInRange(Vector3 point, float size)
    {
        Vector3 origin = holder.Position;
        float dist = Vector3.Distance(point, new Vector3(origin.X, point.Y, origin.Z));
        if (dist - size > ViewDistance)
        {
            return false;
        }

        // Touching the owner's body counts from any side.
        if (dist - size <= Character.Size)
        {
            return true;
        }

        return IsInRangeIgnoreDistance(point, size);
    }

    /// <summary>Does the body's angular extent, seen from the holder, overlap the sector?</summary>
    public bool IsInRangeIgnoreDistance(Vector3 point, float size)
    {
        Vector3 origin = holder.Position;
        Vector3 right = holder.Right;
        float left = LocalAngle(holder.InverseTransformDirection(point - (right * size) - origin));
        float rightEdge = LocalAngle(holder.InverseTransformDirection(point + (right * size) - origin));
        float half = parameter.fov / 2f;
        return !(left < 90f - half || rightEdge > 90f + half);
    }

    private void Handle(GameObject hitObject)
    {
        if (!checkedGameObjects.Add(hitObject))
        {
            return;
        }

        Transform root = hitObject.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.GameObject.CompareTag(Tags.Player))
        {
            Character? candidate = root.GameObject.GetComponent<Character>();
            if (IsPrey(candidate))
            {
                characters.Add(candidate!);
            }
        }
        else if (hitObject.CompareTag(Tags.Breakable))
        {
            breakableObjectsInView.Add(hitObject);
        }
    }

    private bool IsPrey(Character? candidate)
    {
        if (candidate.IsMissing() || !candidate.IsAlive || !candidate.CanDie)
        {
            return false;
        }

        bool ownerSeeks = IsSeeker(Character.Role);
        bool candidateSeeks = IsSeeker(candidate.Role);
        if (ownerSeeks == candidateSeeks)
        {
            return false;
        }

        return candidate.Collector.GetResource(CollectibleType.Invisible) == 0f || Character.IsAttacking;
    }

    private static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);

    private void EnsureFan(int count)
    {
        if (fan.Length < count)
        {
            fan = new Vector3[count];
        }
    }
}
