using Game.Characters.Animation;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Game.Characters;
using Game.Common;
using Game.Levels;

namespace Game.Combat;

/// <summary>
/// A seeker's weapon. It belongs to one character, lives until the next role change, and is the only thing
/// that kills: the attack animation's strike frame calls <see cref="OnAttackFrame"/>.
/// </summary>
public abstract class Weapon
{
    /// <summary>Variant of the weapon sound for a blow that landed (0 is the swing).</summary>
    public const int HitSoundVariant = 1;

    public const float KeyMinDistance = 2f;
    public const float KeyMaxDistance = 4f;
    public const float KeyNavigationRadius = 10f;
    public const float KeyJumpPower = 3f;
    public const float KeyJumpDuration = 0.5f;

    private CombatContext? combat;
    private bool warnedBones;

    protected Weapon(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Character = character;
    }

    public Character Character { get; }

    protected CombatContext Combat => combat ??= CombatContext.For(Character.World);

    /// <summary>The running level's combat side, or none outside a level.</summary>
    protected ICombatLevel? Level => Combat.Level;

    /// <summary>The weapon of a role: cone weapons for three seekers, the rectangle for the Hunter, none for hiders.</summary>
    public static Weapon? GetWeapon(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.Role switch
        {
            Role.Gorrow => new GorrowWeapon(character),
            Role.Sword => new SwordWeapon(character),
            Role.Hunter => new RectangleFOVWeapon(character),
            Role.Bat => new BatWeapon(character),
            Role.Freddy or Role.Huggy or Role.Mommy or Role.Bunny or Role.Daddy or Role.Blue or Role.Green or Role.Purple => null,
            _ => new ConeFOVWeapon(character),
        };
    }

    /// <summary>Seeker side, for any value (a value outside the roles counts as a hider).</summary>
    public static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);

    /// <summary>Once per frame while the owner acts.</summary>
    public abstract void OnUpdate();

    /// <summary>The strike frame: ends the owner's attack and plays the model's effect. Kills happen in the overrides.</summary>
    public virtual void OnAttackFrame()
    {
        Character.IsAttacking = false;
        HolderOf(Character)?.Strike();
    }

    public abstract bool CanAttack();

    /// <summary>Does a body of radius <paramref name="size"/> at <paramref name="position"/> lie in the weapon's reach?</summary>
    public virtual bool IsInRange(Vector3 position, float size) => false;

    public virtual bool HasTargetInRange() => false;

    /// <summary>Ready for the owner's current role data; throws, with the role named, when the data is of the wrong kind.</summary>
    public abstract void Renew();

    /// <summary>Drops the view the weapon drew; safe to call twice.</summary>
    public abstract void CleanUp();

    /// <summary>What a computer owner should do now.</summary>
    public virtual AttackType ShouldAIAttack() => AttackType.SHOULD_NOT_ATTACK;

    /// <summary>The model in a character's hand, wherever its outfit keeps it.</summary>
    internal static WeaponUser? WeaponModelOf(Character character)
    {
        WeaponUser? model = HolderOf(character)?.WeaponModel;
        return model.IsMissing() ? null : model;
    }

    /// <summary>The hand that holds a character's weapon model, wherever its outfit keeps it.</summary>
    internal static IWeaponModelHolder? HolderOf(Character character) =>
        character.SkinChanger as IWeaponModelHolder ?? character.GetComponent<IWeaponModelHolder>();

    /// <summary>A rotation that turns our effects (they spray along their up axis) to face <paramref name="direction"/>.</summary>
    protected static Quaternion Facing(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        Vector3 to = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>A pooled blood splash on <paramref name="bone"/>, facing <paramref name="direction"/>.</summary>
    protected void SplashBlood(Transform bone, Vector3 direction, float size = 1f)
    {
        BloodController? blood = Combat.Pool.Spawn<BloodController>(Combat.Templates.Blood, bone.Position, Facing(direction));
        if (blood is null)
        {
            return;
        }

        blood.Transform.SetParent(bone, worldPositionStays: true);
        blood.Size = size;
        blood.SplashBlood();
    }

    /// <summary>Limp body, one push on a bone; a missing bone is logged once per weapon and the push skipped.</summary>
    protected Rigidbody? Throw(Character target, Rigidbody? bone, Vector3 impulse, float? drag, string boneName)
    {
        target.RagdollController?.SetRagdollActive(true);
        if (bone.IsMissing())
        {
            if (!warnedBones)
            {
                warnedBones = true;
                Log.Warning(target.Name + " has no " + boneName + " bone to push; bodies fall where they stand");
            }

            return null;
        }

        if (drag is float d)
        {
            bone.Drag = d;
        }

        bone.AddForce(impulse, ForceMode.Impulse);
        return bone;
    }

    /// <summary>The smashing of one breakable: effect, sound, the level's key chance, then the object goes.</summary>
    protected void Smash(GameObject breakable)
    {
        Vector3 at = breakable.Transform.Position;
        Combat.Pool.Spawn(Combat.Templates.ObjectBreak, at, Quaternion.Identity);
        Combat.Sounds?.PlayObjectBroken(at);
        if (Level is { } level && level.RequestKeySpawn())
        {
            SpawnKey(at);
        }

        BreakableObject.Break(breakable);
    }

    /// <summary>A key hops out 2 to 4 units from <paramref name="center"/> onto walkable ground; none when nothing walkable is near.</summary>
    protected void SpawnKey(Vector3 center)
    {
        Log.Info("Request key");
        IRandom random = Character.World.Random;
        float r = random.Range(KeyMinDistance, KeyMaxDistance);
        float angle = random.Range(0f, MathF.Tau);
        float u = MathF.Sqrt(random.Value);
        Vector3 candidate = center + new Vector3(MathF.Cos(angle) * u * r, 0f, MathF.Sin(angle) * u * r);
        NavigationSystem? navigation = Character.World.GetSystem<NavigationSystem>();
        if (navigation is null || !navigation.SamplePosition(candidate, out NavMeshHit hit, KeyNavigationRadius))
        {
            Log.Info("No walkable ground near " + center + "; no key");
            return;
        }

        Transform? key = Level?.SpawnKey(center);
        if (key is null)
        {
            return;
        }

        key.Position = center;
        key.JumpTo(hit.Position, KeyJumpPower, 1, KeyJumpDuration);
    }
}
