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
    /// The role's colour in the chosen palette. The colour-safe one keeps seekers warm (vermilion to amber) and
    /// hiders cool (deep to pale blue), each side spread by lightness, so the sides stay apart for red-, green-
    /// and blue-blind eyes alike; the side's tag and outline on the cards carry it by shape as well.
    /// </summary>
    public static UiColor Color(Role role, bool colourSafe) => !colourSafe ? Color(role) : role switch
    {
        Role.Gorrow => UiColor.FromBytes(213, 94, 0),
        Role.Sword => UiColor.FromBytes(140, 50, 10),
        Role.Hunter => UiColor.FromBytes(240, 160, 40),
        Role.Bat => UiColor.FromBytes(255, 205, 150),
        Role.Freddy => UiColor.FromBytes(0, 60, 140),
        Role.Huggy => UiColor.FromBytes(0, 114, 178),
        Role.Mommy => UiColor.FromBytes(86, 180, 233),
        Role.Bunny => UiColor.FromBytes(160, 215, 255),
        Role.Daddy => UiColor.FromBytes(30, 90, 210),
        Role.Blue => UiColor.FromBytes(0, 150, 200),
        Role.Green => UiColor.FromBytes(110, 140, 230),
        Role.Purple => UiColor.FromBytes(60, 40, 150),
        _ => UiColor.White,
    };

    /// <summary>The side's own mark on a card (outline and tag): one warm, one cool, far apart in lightness too.</summary>
    public static UiColor SideColor(bool seeker, bool colourSafe) => seeker
        ? colourSafe ? UiColor.FromBytes(213, 94, 0) : UiColor.FromBytes(226, 60, 60)
        : colourSafe ? UiColor.FromBytes(0, 90, 181) : UiColor.FromBytes(50, 140, 255);

    /// <summary>The side's word on a card, so neither colour nor picture is the only cue.</summary>
    public static string SideName(Role role) => EnumUti.IsGorrow(role) ? "SEEKER" : "HIDER";

    public static string Name(Role role) => role.ToString();

    public static string Sprite(Role role) => EnumUti.IsGorrow(role) ? GameSprites.Seeker : GameSprites.Hider;
}
