using Game.Characters;

namespace Game.Combat;

/// <summary>The hand that shows a character's weapon model (the outfit's weapon part).</summary>
public interface IWeaponModelHolder
{
    /// <summary>The model in the hand, or none.</summary>
    WeaponUser? WeaponModel { get; }

    /// <summary>Puts <paramref name="model"/> (taken from a pickup) in the hand as the weapon of <paramref name="role"/>.</summary>
    void ChangeWeapon(WeaponUser model, Role role);

    /// <summary>Lets go of the model (a dying seeker's weapon falls to the floor as a pickup); none when the hand is empty.</summary>
    WeaponUser? LetGo();

    /// <summary>The strike frame of an attack: the model's effect, and its swing where the hand shows one.</summary>
    void Strike();
}
