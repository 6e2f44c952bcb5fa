using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// A weapon lying on the map. The first living seeker that walks over it takes it: its role becomes the
/// picker's and the model goes into its hand. A picker leaves the map when taken, when its model vanished, or
/// when it could not be made; each time <see cref="OnPickedUp"/> tells its spawner and manager.
/// </summary>
public sealed class WeaponPicker : Behaviour
{
    public const float DefaultRadius = 1.5f;

    /// <summary>A seeker this far above or below does not reach the pickup.</summary>
    public const float HeightTolerance = 3f;

    public const float SpinDegreesPerSecond = 90f;

    private static readonly Quaternion LyingDown = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, -90f));

    private WeaponUser? model;
    private Vector3 position;
    private float spin;

    /// <summary>Leaves the map: taken (<see cref="WasTaken"/>), model gone, or not made.</summary>
    public event Action<WeaponPicker>? OnPickedUp;

    /// <summary>Pick-up reach and size of the model holder.</summary>
    public float Radius { get; set; } = DefaultRadius;

    /// <summary>The holder the model lies in.</summary>
    public Transform? Sphere { get; set; }

    public Role Role { get; private set; }

    /// <summary>Where it was last placed; reach is measured from here.</summary>
    public Vector3 Position => position;

    public WeaponUser? Model => model;

    public bool WasTaken { get; private set; }

    /// <summary>Who took it last, or none.</summary>
    public Character? TakenBy { get; private set; }

    /// <summary>A random model of <paramref name="role"/> in the holder; false (logged, picker removed) when the role has none.</summary>
    public bool SetRole(Role role)
    {
        CombatContext combat = CombatContext.For(World);
        RoleData? data = CharacterContext.For(World).GetRoleData(role);
        if (data is null || data.Weapons.Count == 0)
        {
            Log.Error("Weapon picker: role " + role + " has no weapon models");
            Discard();
            return false;
        }

        string name = data.Weapons[World.Random.Range(0, data.Weapons.Count)];
        WeaponUser? made = combat.Models.Take(combat.Pool, name, combat.Templates.StrikeSpark);
        return SetWeaponUser(made, role);
    }

    /// <summary>Lays <paramref name="newModel"/> in the holder, sized to the pickup; false (logged, picker removed) for no model or no mesh.</summary>
    public bool SetWeaponUser(WeaponUser? newModel, Role role)
    {
        if (newModel.IsMissing())
        {
            Log.Warning("Empty model. Going to clean up");
            Discard();
            return false;
        }

        Mesh? mesh = newModel.GameObject.GetComponentInChildren<MeshRenderer>(true)?.Mesh;
        if (mesh is null)
        {
            Log.Error("Weapon picker: model " + newModel.Name + " has no mesh");
            WeaponModelFactory.Release(newModel);
            Discard();
            return false;
        }

        if (!ReferenceEquals(model, newModel))
        {
            WeaponModelFactory.Release(model);
        }

        Transform holder = Sphere ?? Transform;
        Vector3 size = mesh.BoundsMax - mesh.BoundsMin;
        Vector3 center = (mesh.BoundsMax + mesh.BoundsMin) * 0.5f;
        float scale = MathF.Max(Radius - 0.5f, 0.1f) / MathF.Max(size.Length(), 1e-3f);
        newModel.Transform.SetParent(holder, worldPositionStays: false);
        if (!ReferenceEquals(holder, Transform))
        {
            holder.LocalScale = new Vector3(scale);
            holder.LocalRotation = LyingDown;
        }

        newModel.GameObject.SetActive(true);
        newModel.Transform.LocalPosition = -center;
        newModel.Transform.LocalScale = Vector3.One;
        newModel.Transform.LocalRotation = Quaternion.Identity;
        model = newModel;
        Role = role;
        return true;
    }

    /// <summary>Puts the picker at <paramref name="at"/>; reach is measured from here from now on.</summary>
    public void Place(Vector3 at)
    {
        Transform.Position = at;
        position = at;
    }

    /// <summary>Back to the pool, forgetting whoever listened; a model still lying in it goes back to its own pool.</summary>
    public void Clean()
    {
        OnPickedUp = null;
        WeaponModelFactory.Release(model);
        model = null;
        SimplePool.Despawn(GameObject);
    }

    protected override void OnEnable()
    {
        WasTaken = false;
        TakenBy = null;
        position = Transform.Position;

        // A picker from the pool turns from the same start as a new one, not from where its last use stopped.
        spin = 0f;
    }

    protected override void Update()
    {
        if (model.IsMissing() || !model.GameObject.ActiveInHierarchy)
        {
            model = null;
            Discard();
            return;
        }

        spin = (spin + (SpinDegreesPerSecond * World.Time.DeltaTime)) % 360f;
        Transform.Rotation = MathUtil.Yaw(spin);

        IReadOnlyList<Character>? characters = CombatContext.For(World).Level?.Characters;
        if (characters is null)
        {
            return;
        }

        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (Reaches(c))
            {
                GiveTo(c);
                return;
            }
        }
    }

    private bool Reaches(Character c)
    {
        if (c.IsMissing() || !c.IsAlive || !Weapon.IsSeeker(c.Role))
        {
            return false;
        }

        Vector3 at = c.Transform.Position;
        if (MathF.Abs(at.Y - position.Y) >= HeightTolerance)
        {
            return false;
        }

        float dx = at.X - position.X;
        float dz = at.Z - position.Z;
        float bodyRadius = (c.CharacterController?.Radius ?? Character.DefaultRadius) * c.ScaleRatio;

        // The pickup radius is added unsquared: the reach grows with the body more than with the radius.
        return (dx * dx) + (dz * dz) <= Radius + (bodyRadius * bodyRadius);
    }

    private void GiveTo(Character c)
    {
        IWeaponModelHolder? hand = c.SkinChanger as IWeaponModelHolder ?? c.GetComponent<IWeaponModelHolder>();
        if (hand is not null && model is not null)
        {
            WeaponUser given = model;
            model = null;
            hand.ChangeWeapon(given, Role);
        }

        c.SetRole(Role);
        CombatContext.For(World).Sounds?.PlayWeaponTake(c);
        WasTaken = true;
        TakenBy = c;
        OnPickedUp?.Invoke(this);
        Clean();
    }

    private void Discard()
    {
        WasTaken = false;
        OnPickedUp?.Invoke(this);
        Clean();
    }
}
