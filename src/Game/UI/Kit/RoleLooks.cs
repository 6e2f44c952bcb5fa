using Engine.UI;
using Game.Characters;
using Game.Common;

namespace Game.UI.Kit;

/// <summary>Each role's colour and display name on the role screens.</summary>
public static class RoleLooks
{
    /// <summary>A hider's colour follows its body's, so Daddy (orange) and Purple, Blue (sky) and Huggy never look alike.</summary>
    public static UiColor Color(Role role) => role switch
    {
        Role.Gorrow => UiColor.FromBytes(226, 60, 60),
        Role.Sword => UiColor.FromBytes(120, 130, 150),
        Role.Hunter => UiColor.FromBytes(60, 140, 80),
        Role.Bat => UiColor.FromBytes(90, 60, 130),
        Role.Freddy => UiColor.FromBytes(160, 100, 60),
        Role.Huggy => UiColor.FromBytes(50, 140, 255),
        Role.Mommy => UiColor.FromBytes(255, 90, 170),
        Role.Bunny => UiColor.FromBytes(255, 200, 70),
        Role.Daddy => UiColor.FromBytes(255, 140, 38),
        Role.Blue => UiColor.FromBytes(64, 200, 255),
        Role.Green => UiColor.FromBytes(70, 190, 90),
        Role.Purple => UiColor.FromBytes(170, 80, 230),
        _ => UiColor.White,
    };

    /// <summary>
    /// The role's colour in the chosen palette: the colour-safe one is <see cref="RolePalette"/>'s, the same the
    /// bodies wear in the world; the side's tag and outline on the cards carry it by shape as well.
    /// </summary>
    public static UiColor Color(Role role, bool colourSafe)
    {
        if (!colourSafe)
        {
            return Color(role);
        }

        var (r, g, b) = RolePalette.Safe(role);
        return UiColor.FromBytes(r, g, b);
    }

    /// <summary>The side's own mark on a card (outline and tag): one warm, one cool, far apart in lightness too.</summary>
    public static UiColor SideColor(bool seeker, bool colourSafe)
    {
        if (!colourSafe)
        {
            return seeker ? UiColor.FromBytes(226, 60, 60) : UiColor.FromBytes(50, 140, 255);
        }

        var (r, g, b) = seeker ? RolePalette.SafeSeekerSide : RolePalette.SafeHiderSide;
        return UiColor.FromBytes(r, g, b);
    }

    /// <summary>The side's word on a card, so neither colour nor picture is the only cue.</summary>
    public static string SideName(Role role) => EnumUti.IsGorrow(role) ? "SEEKER" : "HIDER";

    public static string Name(Role role) => role.ToString();

    public static string Sprite(Role role) => EnumUti.IsGorrow(role) ? GameSprites.Seeker : GameSprites.Hider;
}
