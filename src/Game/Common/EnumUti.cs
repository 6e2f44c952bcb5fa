using Engine.Core;
using Game.Characters;
using Game.Flow.Level;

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

    /// <summary>A hider role for a computer character, drawn from the run's table (see <see cref="KillerRoleTable"/>).</summary>
    public static Role RandomKillerRole(World world, int displayLevel)
    {
        ArgumentNullException.ThrowIfNull(world);
        return KillerRoleTable.For(world).Next(displayLevel, world.Random);
    }
}
