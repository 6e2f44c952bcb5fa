namespace Game.Characters;

/// <summary>The outfit on a character: skin, zombie look, weapon model, skill look.</summary>
public interface ISkinChanger
{
    /// <summary>True while a weapon model is shown (a computer seeker drops it as a pickup when it dies).</summary>
    bool HasWeaponModel { get; }

    /// <summary>Index of the shown weapon model in the role's models, or -1.</summary>
    int WeaponModelIndex { get; }

    void Init(bool isPlayer);

    void SetZombie(bool isZombie);

    /// <summary>A model of the role drawn at random.</summary>
    void ChangeWeapon(Role role);

    /// <summary>Model <paramref name="weaponIndex"/> of the role's models (the level's choice for its player).</summary>
    void ChangeWeapon(int weaponIndex, Role role);

    void InitSkill();
}
