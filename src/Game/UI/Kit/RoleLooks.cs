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

    public static string Name(Role role) => role.ToString();

    public static string Sprite(Role role) => EnumUti.IsGorrow(role) ? GameSprites.Seeker : GameSprites.Hider;
}
