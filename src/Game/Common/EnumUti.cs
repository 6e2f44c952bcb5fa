using Game.Characters;

namespace Game.Common;

public static class EnumUti
{
    /// <summary>True for the seeker side. A value outside the enumeration is a bug upstream, so it throws.</summary>
    public static bool IsGorrow(Role role) => role switch
    {
        Role.Gorrow or Role.Sword or Role.Hunter or Role.Bat => true,
        Role.Freddy or Role.Huggy or Role.Mommy or Role.Bunny or Role.Daddy or Role.Blue or Role.Green or Role.Purple => false,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, "Not a role"),
    };
}
