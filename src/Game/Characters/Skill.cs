namespace Game.Characters;

/// <summary>Skills a role shows through its skin set-up.</summary>
public enum Skill
{
    NotSet = 0,
    Sword = 1,
    Hunter = 2,
    Zombie = 3,
    Bat = 4,
}
