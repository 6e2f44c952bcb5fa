namespace Game.Characters;

/// <summary>
/// Every actor's role; the value indexes the role data table. Seeker side: Gorrow, Sword, Hunter, Bat
/// (see EnumUti.IsGorrow); the rest hide. Freddy is also the zombie look.
/// </summary>
public enum Role
{
    Gorrow = 0,
    Sword = 1,
    Hunter = 2,
    Freddy = 3,
    Bat = 4,
    Huggy = 5,
    Mommy = 6,
    Bunny = 7,
    Daddy = 8,
    Blue = 9,
    Green = 10,
    Purple = 11,
}
