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

    void ChangeWeapon(Role role);

    void InitSkill();
}
