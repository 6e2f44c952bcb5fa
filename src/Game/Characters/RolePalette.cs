using Engine.Rendering;

namespace Game.Characters;

/// <summary>
/// The colour-safe role palette, one table for the world's bodies and the screens' cards alike. Seekers are
/// warm (vermilion to amber) and hiders cool (deep to pale blue), each side spread by lightness, so the sides
/// stay apart for red-, green- and blue-blind eyes.
/// </summary>
public static class RolePalette
{
    /// <summary>The role's colour-safe colour as 0..255 channels.</summary>
    public static (byte R, byte G, byte B) Safe(Role role) => role switch
    {
        Role.Gorrow => (213, 94, 0),
        Role.Sword => (140, 50, 10),
        Role.Hunter => (240, 160, 40),
        Role.Bat => (255, 205, 150),
        Role.Freddy => (0, 60, 140),
        Role.Huggy => (0, 114, 178),
        Role.Mommy => (86, 180, 233),
        Role.Bunny => (160, 215, 255),
        Role.Daddy => (30, 90, 210),
        Role.Blue => (0, 150, 200),
        Role.Green => (110, 140, 230),
        Role.Purple => (60, 40, 150),
        _ => (255, 255, 255),
    };

    /// <summary>The body colour of a role in the colour-safe palette.</summary>
    public static Color SafeBody(Role role)
    {
        var (r, g, b) = Safe(role);
        return Color.FromBytes(r, g, b);
    }

    /// <summary>The seeker side's own colour in the colour-safe palette (its view areas and card marks).</summary>
    public static (byte R, byte G, byte B) SafeSeekerSide => Safe(Role.Gorrow);

    /// <summary>The hider side's own colour in the colour-safe palette.</summary>
    public static (byte R, byte G, byte B) SafeHiderSide => (0, 90, 181);

    /// <summary>The drawn view area of a seeker: red as designed, the safe side colour for colour-blind eyes.</summary>
    public static Color ViewArea(bool colourSafe)
    {
        if (!colourSafe)
        {
            return new Color(1f, 0.3f, 0.2f);
        }

        var (r, g, b) = SafeSeekerSide;
        return Color.FromBytes(r, g, b);
    }

    /// <summary>
    /// A seeker's hearing ring around a hiding player: amber while it merely hears, red once it hunts; in the
    /// colour-safe palette a pale yellow and the seeker side's vermilion, which differ in lightness as well.
    /// </summary>
    public static Color HearingRing(bool hunted, bool colourSafe) => (hunted, colourSafe) switch
    {
        (false, false) => new Color(1f, 0.78f, 0.25f, 1f),
        (true, false) => new Color(1f, 0.22f, 0.16f, 1f),
        (false, true) => Color.FromBytes(240, 228, 66),
        _ => SafeBody(Role.Gorrow),
    };
}
