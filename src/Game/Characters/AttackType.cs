namespace Game.Characters;

/// <summary>What a computer seeker's weapon advises doing this frame.</summary>
#pragma warning disable CA1707 // names as the rest of the game spells them
public enum AttackType
{
    SHOULD_NOT_ATTACK = 0,
    ATTACK_CHARACTER = 1,
    BREAK_OBJECT = 2,
}
#pragma warning restore CA1707
