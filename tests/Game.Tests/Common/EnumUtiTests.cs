/*
 * Checks the role split behind EnumUti.IsGorrow: Gorrow, Sword, Hunter and Bat count as seekers,
 * the other listed roles do not.
 */
using Game.Characters;
using Game.Common;

namespace Game.Tests.Common;

public class EnumUtiTests
{
    [Theory]
    [InlineData(Role.Gorrow, true)]
    [InlineData(Role.Sword, true)]
    [InlineData(Role.Hunter, true)]
    [InlineData(Role.Freddy, false)]
    [InlineData(Role.Bat, true)]
    [InlineData(Role.Huggy, false)]
    [InlineData(Role.Mommy, false)]
    [InlineData(Role.Bunny, false)]
    [InlineData(Role.Daddy, false)]
    [InlineData(Role.Blue, false)]
    [InlineData(Role.Green, false)]
    [InlineData(Role.Purple, false)]
    public void IsGorrow_is_true_for_the_seeker_side_only(Role role, bool seeker)
    {
        Assert.Equal(seeker, EnumUti.IsGorrow(role));
    }

    /// <summary>
    /// Numbers that belong to no role must throw and name the argument, since a plain false would
    /// pass them off as hiders.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void IsGorrow_fails_for_a_value_outside_the_roles(int value)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EnumUti.IsGorrow((Role)value));
        Assert.Equal("role", e.ParamName);
    }
}
