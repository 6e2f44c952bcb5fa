namespace Game.Combat;

/// <summary>The screen effects of kills; the UI controller implements it.</summary>
public interface ICombatUi
{
    /// <summary>The player struck someone: a short lens flash.</summary>
    void AttackLenFX();

    /// <summary>The player was struck: the red damage overlay.</summary>
    void EnableDamageLayer();
}
