using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// A seeker's weapon. It belongs to one character, lives until the next role change, and is the only thing
/// that kills: the attack animation's strike frame calls <see cref="OnAttackFrame"/>.
/// </summary>
public abstract class Weapon
{
    protected Weapon(Character character)
    {
        Character = character;
    }

    public Character Character { get; }

    /// <summary>The weapon of the character's role, or none for a hider role.</summary>
    public static Weapon? GetWeapon(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!Enum.IsDefined(character.Role) || !EnumUti.IsGorrow(character.Role))
        {
            return null;
        }

        return new ConeSightWeapon(character);
    }

    /// <summary>Ready for a new life of the same owner (role data may have changed).</summary>
    public abstract void Renew();

    /// <summary>Drops every effect the weapon left in the world; safe to call twice.</summary>
    public abstract void CleanUp();

    /// <summary>Once per frame while the owner acts.</summary>
    public abstract void OnUpdate();

    public abstract bool CanAttack();

    /// <summary>The strike frame of the attack animation: the kill test happens here. Clears the owner's attack.</summary>
    public abstract void OnAttackFrame();

    /// <summary>What a computer owner should do now.</summary>
    public virtual AttackType ShouldAIAttack() => AttackType.SHOULD_NOT_ATTACK;
}
