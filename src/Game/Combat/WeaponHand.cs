using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Characters;
using Game.Characters.Camera;

namespace Game.Combat;

/// <summary>
/// The weapon part of a character's outfit: shows the model of the weapon its role holds at the weapon mount,
/// takes models from pickups and says which one it holds, so a dying computer seeker drops the same kind.
/// Gorrows strike with their claws and hiders carry nothing, so both hold no model. Models come from the
/// world's pool and go back to it when the hand lets go of them. Skins, hats and the zombie look are not its
/// business; a full outfit component can take its place.
/// </summary>
public sealed class WeaponHand : Component, ISkinChanger, IWeaponModelHolder
{
    /// <summary>Length a model is drawn at in front of the eye, whatever its kind's own length.</summary>
    public const float ViewLength = 0.46f;

    // Models stand along +Y from the grip; in the hand they point ahead (-Z).
    private static readonly Quaternion PointAhead = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));

    // Seen from the eye the hand hangs below the view: the model is held up at the lower right instead, leaning
    // ahead and in, where the player reads it without it covering what lies ahead.
    private static readonly Vector3 ViewGrip = new(0.3f, -0.3f, -0.52f);
    private static readonly Quaternion ViewLean = MathUtil.FromEulerDegrees(new Vector3(-52f, 6f, 9f));

    // The blow seen from the eye: ahead and in towards the middle of the view, and back.
    private static readonly Vector3 ViewThrust = new(-0.1f, 0.05f, -0.22f);
    private const float ViewThrustSeconds = 0.22f;

    private Character? owner;
    private WeaponUser? model;
    private MeshRenderer? modelRenderer;
    private PerspectiveCamera? seenFrom;
    private PerspectiveCamera? listenedTo;
    private Transform? viewMount;
    private Role modelRole;
    private int modelIndex = -1;

    /// <summary>Raised with the new model each time one is put in the hand.</summary>
    public event Action<WeaponHand, WeaponUser>? WeaponChanged;

    public WeaponUser? WeaponModel => model.IsMissing() ? null : model;

    public bool HasWeaponModel => !model.IsMissing();

    public int WeaponModelIndex => HasWeaponModel ? modelIndex : -1;

    private Character? Owner => owner.IsMissing() ? owner = GetComponentInParent<Character>() : owner;

    /// <summary>Does a role hold a model in the hand? Only the armed seekers do; a Gorrow's claws are its weapon.</summary>
    public static bool HoldsModel(Role role) => role != Role.Gorrow && Weapon.IsSeeker(role);

    public void Init(bool isPlayer) => InitSkill();

    public void SetZombie(bool isZombie)
    {
        // Zombies are hiders and carry nothing; the role change that made one already emptied the hand.
    }

    /// <summary>A model of <paramref name="role"/> drawn from the role's models (none for a Gorrow or a hider).</summary>
    public void ChangeWeapon(Role role)
    {
        RoleData? data = HoldsModel(role) ? Context.GetRoleData(role) : null;
        int index = data is null ? -1 : Context.WeaponDraws.Next(role, data, World.Random);
        Attach(data, index, role);
    }

    /// <summary>
    /// Model <paramref name="weaponIndex"/> of <paramref name="role"/>: the level's choice for its player. A
    /// negative index is logged and a random model drawn; one past the role's models is logged and model 0 taken.
    /// </summary>
    public void ChangeWeapon(int weaponIndex, Role role)
    {
        // A role that holds nothing has no models to index; emptying the hand is all there is to do.
        RoleData? data = HoldsModel(role) ? Context.GetRoleData(role) : null;
        if (data is null || data.Weapons.Count == 0)
        {
            Attach(data, -1, role);
            return;
        }

        if (weaponIndex < 0)
        {
            Log.Error("Weapon index is invalid: " + weaponIndex);
            ChangeWeapon(role);
            return;
        }

        if (weaponIndex >= data.Weapons.Count)
        {
            Log.Error(weaponIndex + " " + role + " " + data.Weapons.Count);
            weaponIndex = 0;
        }

        Attach(data, weaponIndex, role);
    }

    /// <summary>Puts a model taken from a pickup in the hand; a role that holds none gives it back to the pool.</summary>
    public void ChangeWeapon(WeaponUser taken, Role role)
    {
        ArgumentNullException.ThrowIfNull(taken);
        if (!HoldsModel(role))
        {
            if (!ReferenceEquals(taken, model))
            {
                WeaponModelFactory.Release(taken);
            }

            Drop();
            return;
        }

        RoleData? data = Context.GetRoleData(role);
        int index = -1;
        if (data is not null)
        {
            for (int i = 0; i < data.Weapons.Count; i++)
            {
                if (Combat.Models.TryKind(data.Weapons[i], out WeaponType kind) && kind == taken.WeaponType)
                {
                    index = i;
                    break;
                }
            }
        }

        Hold(taken, role, index);
    }

    /// <summary>Called after every role change: keeps the model when it suits the role, else replaces or drops it.</summary>
    public void InitSkill()
    {
        if (Owner is not { } c)
        {
            return;
        }

        if (!HoldsModel(c.Role))
        {
            Drop();
        }
        else if (!HasWeaponModel || modelRole != c.Role)
        {
            ChangeWeapon(c.Role);
        }
    }

    public WeaponUser? LetGo()
    {
        WeaponUser? held = WeaponModel;
        if (held is null)
        {
            return null;
        }

        // Hidden until the pickup lays it down, so nothing is left hanging at the hand in between.
        Forget();
        held.GameObject.SetActive(false);
        return held;
    }

    /// <summary>Seen from the eye, where no arm swings it, the model thrusts ahead and back at the blow.</summary>
    public void Strike()
    {
        WeaponUser? held = WeaponModel;
        if (held is null)
        {
            return;
        }

        if (viewMount is not null && ReferenceEquals(held.Transform.Parent, viewMount))
        {
            viewMount.KillTweens(complete: true);
            viewMount.PunchPosition(ViewThrust, ViewThrustSeconds, 1, 0.4f);
        }

        held.OnAttackFrame();
    }

    private CharacterContext Context => Owner is { } c ? c.Context : CharacterContext.For(World);

    private CombatContext Combat => CombatContext.For(World);

    private void Attach(RoleData? data, int index, Role role)
    {
        if (data is null || (uint)index >= (uint)data.Weapons.Count)
        {
            Drop();
            return;
        }

        CombatContext combat = Combat;
        WeaponUser? made = combat.Models.Take(combat.Pool, data.Weapons[index], combat.Templates.StrikeSpark);
        if (made is null)
        {
            Drop();
            return;
        }

        Hold(made, role, index);
    }

    private void Hold(WeaponUser newModel, Role role, int index)
    {
        if (!ReferenceEquals(model, newModel))
        {
            Drop();
        }

        model = newModel;
        modelRole = role;
        modelIndex = index;
        ShowInBothViews(newModel);
        Place(seenFrom?.Perspective ?? Perspective.ThirdPerson);
        newModel.GameObject.SetActive(true);
        WeaponChanged?.Invoke(this, newModel);
    }

    /// <summary>In the hand for every view but the owner's own eye, which sees it held up in front of it.</summary>
    private void Place(Perspective perspective)
    {
        if (model.IsMissing())
        {
            return;
        }

        Transform t = model.Transform;
        if (perspective == Perspective.FirstPerson && seenFrom is not null)
        {
            t.SetParent(ViewMount(seenFrom), worldPositionStays: false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = new Vector3(ViewLength / WeaponModelFactory.Length(model.WeaponType));
            return;
        }

        t.SetParent(Owner?.WeaponMount ?? Transform, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = PointAhead;
        t.LocalScale = Vector3.One;
    }

    private Transform ViewMount(PerspectiveCamera eye)
    {
        if (viewMount is null || viewMount.GameObject.IsMissing())
        {
            GameObject grip = World.CreateObject("WeaponView", eye.Transform);
            grip.Transform.LocalPosition = ViewGrip;
            grip.Transform.LocalRotation = ViewLean;
            viewMount = grip.Transform;
        }

        return viewMount;
    }

    private void OnPerspectiveChanged(Perspective perspective)
    {
        if (modelRenderer is not null)
        {
            modelRenderer.CastShadows = perspective == Perspective.ThirdPerson;
        }

        Place(perspective);
    }

    /// <summary>
    /// The model is seen from the eye as well, but like the rest of the body it casts no shadow there: the
    /// camera's own mount lists it with the body parts while it is in the hand.
    /// </summary>
    private void ShowInBothViews(WeaponUser held)
    {
        modelRenderer = held.GameObject.GetComponent<MeshRenderer>();
        seenFrom = Owner?.PerspectiveCamera as PerspectiveCamera;
        if (!ReferenceEquals(seenFrom, listenedTo))
        {
            if (listenedTo is not null)
            {
                listenedTo.PerspectiveChanged -= OnPerspectiveChanged;
            }

            listenedTo = seenFrom;
            if (seenFrom is not null)
            {
                seenFrom.PerspectiveChanged += OnPerspectiveChanged;
            }
        }

        if (modelRenderer is null || seenFrom is null)
        {
            return;
        }

        if (!seenFrom.FirstPersonRenderers.Contains(modelRenderer))
        {
            seenFrom.FirstPersonRenderers.Add(modelRenderer);
        }

        modelRenderer.CastShadows = seenFrom.Perspective == Perspective.ThirdPerson;
    }

    protected override void OnDestroy()
    {
        if (listenedTo is not null)
        {
            listenedTo.PerspectiveChanged -= OnPerspectiveChanged;
            listenedTo = null;
        }
    }

    private void Drop()
    {
        WeaponUser? held = model;
        Forget();
        WeaponModelFactory.Release(held);
    }

    private void Forget()
    {
        if (modelRenderer is not null && seenFrom is not null)
        {
            seenFrom.FirstPersonRenderers.Remove(modelRenderer);
            modelRenderer.CastShadows = true;
        }

        modelRenderer = null;
        seenFrom = null;
        model = null;
        modelIndex = -1;
    }
}
