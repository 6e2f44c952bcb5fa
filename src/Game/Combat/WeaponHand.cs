using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Combat;

/// <summary>
/// The weapon part of a character's outfit: shows the model of its role at the weapon mount, takes models
/// from pickups and says which one it holds, so a dying computer seeker drops the same kind. Skins, hats and
/// the zombie look are not its business; a full outfit component can take its place.
/// </summary>
public sealed class WeaponHand : Component, ISkinChanger, IWeaponModelHolder
{
    // Models stand along +Y from the grip; in the hand they point ahead (-Z).
    private static readonly Quaternion PointAhead = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));

    private Character? owner;
    private WeaponUser? model;
    private Role modelRole;
    private int modelIndex = -1;

    public WeaponUser? WeaponModel => model.IsMissing() ? null : model;

    public bool HasWeaponModel => !model.IsMissing();

    public int WeaponModelIndex => HasWeaponModel ? modelIndex : -1;

    private Character? Owner => owner.IsMissing() ? owner = GetComponentInParent<Character>() : owner;

    public void Init(bool isPlayer) => InitSkill();

    public void SetZombie(bool isZombie)
    {
        // Zombies are hiders and carry nothing; the role change that made one already emptied the hand.
    }

    /// <summary>A fresh model of <paramref name="role"/> (none for a hider).</summary>
    public void ChangeWeapon(Role role)
    {
        var context = Owner is { } c ? c.Context : CharacterContext.For(World);
        RoleData? data = context.GetRoleData(role);
        int index = Weapon.IsSeeker(role) && data is not null ? context.WeaponDraws.Next(role, data, World.Random) : -1;
        if (index < 0)
        {
            Drop();
            return;
        }

        CombatContext combat = CombatContext.For(World);
        WeaponUser? made = combat.Models.Create(World, data!.Weapons[index], combat.Templates.StrikeSpark);
        if (made is null)
        {
            Drop();
            return;
        }

        Hold(made, role, index);
    }

    public void ChangeWeapon(WeaponUser taken, Role role)
    {
        ArgumentNullException.ThrowIfNull(taken);
        RoleData? data = CharacterContext.For(World).GetRoleData(role);
        int index = -1;
        if (data is not null)
        {
            string kind = taken.WeaponType.ToString();
            for (int i = 0; i < data.Weapons.Count; i++)
            {
                if (data.Weapons[i] == kind)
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

        if (!Weapon.IsSeeker(c.Role))
        {
            Drop();
        }
        else if (!HasWeaponModel || modelRole != c.Role)
        {
            ChangeWeapon(c.Role);
        }
    }

    private void Hold(WeaponUser newModel, Role role, int index)
    {
        if (!model.IsMissing() && !ReferenceEquals(model, newModel))
        {
            model.GameObject.Destroy();
        }

        Transform mount = Owner?.WeaponMount ?? Transform;
        newModel.Transform.SetParent(mount, worldPositionStays: false);
        newModel.Transform.LocalPosition = Vector3.Zero;
        newModel.Transform.LocalRotation = PointAhead;
        newModel.Transform.LocalScale = Vector3.One;
        newModel.GameObject.SetActive(true);
        model = newModel;
        modelRole = role;
        modelIndex = index;
    }

    private void Drop()
    {
        if (!model.IsMissing())
        {
            model.GameObject.Destroy();
        }

        model = null;
        modelIndex = -1;
    }
}
