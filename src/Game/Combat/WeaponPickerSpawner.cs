using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// An area that places weapon pickers on free walkable spots: the subclasses choose the shape. It counts the
/// pickers it has out and gets a slot back whenever one leaves the map (or could not be made).
/// </summary>
public abstract class WeaponPickerSpawner : Component
{
    public const int DefaultMaxAmount = 10;

    /// <summary>Characters, breakables, hiders and collectibles (layers 9, 11, 13, 14) make a spot busy.</summary>
    public const int BusyMask = 0x6A00;

    /// <summary>How far a spot may lie from the walkable mesh.</summary>
    public const float NavigationSnap = 1f;

    /// <summary>Step away from a busy collider, in lengths of its bounds.</summary>
    public const float StepFactor = 1.2f;

    private static readonly int[] Horizontals = { -1, 1, 1, 0, -1, 0, -1, 1 };
    private static readonly int[] Verticals = { -1, 1, 0, 1, 0, -1, 1, -1 };

    private readonly HashSet<Collider> checkedColliders = new();
    private readonly HashSet<Vector3> checkedPositions = new();
    private readonly Collider[] overlap = new Collider[3];
    private Action<WeaponPicker>? onPickerGone;

    /// <summary>Pickers it may have out at once.</summary>
    public int MaxAmount { get; set; } = DefaultMaxAmount;

    /// <summary>Its pickers still on the map.</summary>
    public int SpawnedAmount { get; private set; }

    public bool HasRoom => SpawnedAmount < MaxAmount;

    /// <summary>Reach of the pickers it makes; the free-spot search keeps this clear.</summary>
    public float PickerRadius { get; set; } = WeaponPicker.DefaultRadius;

    /// <summary>Does <paramref name="position"/> lie in the area?</summary>
    public abstract bool IsWithinRange(Vector3 position);

    /// <summary>A walkable point of the area, or positive infinity when none was found.</summary>
    public abstract Vector3 GetRandomPosition();

    /// <summary>A picker at a random free spot, or none.</summary>
    public virtual WeaponPicker? CreateWeaponPicker() => CreateWeaponPicker(GetRandomPosition(), Quaternion.Identity);

    /// <summary>A picker counted against this area, or none (the slot is given back).</summary>
    public WeaponPicker? Spawn()
    {
        if (SpawnedAmount >= MaxAmount)
        {
            return null;
        }

        SpawnedAmount++;
        WeaponPicker? picker = CreateWeaponPicker();
        if (picker is null)
        {
            SpawnedAmount--;
            return null;
        }

        picker.OnPickedUp += onPickerGone ??= PickerGone;
        return picker;
    }

    /// <summary>A picker at the nearest free spot found from <paramref name="position"/>, or none (logged).</summary>
    public WeaponPicker? CreateWeaponPicker(Vector3 position, Quaternion rotation)
    {
        if (float.IsPositiveInfinity(position.X) || !FindFreeSpot(position, PickerRadius, out Vector3 spot))
        {
            Log.Warning("Cannot spawn at position " + position);
            return null;
        }

        CombatContext combat = CombatContext.For(World);
        WeaponPicker? picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, spot, rotation);
        if (picker is null)
        {
            return null;
        }

        WeaponPickerManager.KeepOutOfLevel(picker);
        picker.Place(spot);
        return picker;
    }

    /// <summary>
    /// From <paramref name="p"/>: free when nothing busy is within <paramref name="radius"/>; else tries the eight
    /// neighbours one step beyond each busy collider, inside the area and on walkable ground, recursively.
    /// </summary>
    public bool FindFreeSpot(Vector3 p, float radius, out Vector3 spot)
    {
        checkedColliders.Clear();
        checkedPositions.Clear();
        return Search(p, radius, out spot);
    }

    protected static bool SampleNavigation(World world, Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        NavigationSystem? navigation = world.GetSystem<NavigationSystem>();
        if (navigation is not null && navigation.SamplePosition(point, out NavMeshHit hit, maxDistance))
        {
            onMesh = hit.Position;
            return true;
        }

        onMesh = new Vector3(float.PositiveInfinity);
        return false;
    }

    private bool Search(Vector3 p, float radius, out Vector3 spot)
    {
        spot = new Vector3(float.PositiveInfinity);
        PhysicsSystem? physics = World.GetSystem<PhysicsSystem>();
        int found = physics?.OverlapSphere(p, radius, overlap, BusyMask, QueryTriggerInteraction.Collide) ?? 0;
        if (found == 0)
        {
            spot = p;
            return true;
        }

        // The buffer is reused by the deeper searches, so take what this one found first.
        Collider? c0 = overlap[0];
        Collider? c1 = found > 1 ? overlap[1] : null;
        Collider? c2 = found > 2 ? overlap[2] : null;
        return TryAround(c0, p, radius, out spot) || TryAround(c1, p, radius, out spot) || TryAround(c2, p, radius, out spot);
    }

    private bool TryAround(Collider? busy, Vector3 p, float radius, out Vector3 spot)
    {
        spot = new Vector3(float.PositiveInfinity);
        if (busy is null || !checkedColliders.Add(busy))
        {
            return false;
        }

        float d = StepFactor * busy.Bounds.Size.Length();
        for (int i = 0; i < Horizontals.Length; i++)
        {
            Vector3 q = p + new Vector3(Horizontals[i] * d, 0f, Verticals[i] * d);
            if (!checkedPositions.Add(q))
            {
                continue;
            }

            if (IsWithinRange(q) && SampleNavigation(World, q, NavigationSnap, out _) && Search(q, radius, out spot))
            {
                return true;
            }
        }

        return false;
    }

    private void PickerGone(WeaponPicker picker)
    {
        if (SpawnedAmount > 0)
        {
            SpawnedAmount--;
        }
    }
}
