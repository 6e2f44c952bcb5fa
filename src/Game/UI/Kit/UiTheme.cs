/*
 * Holds the shared colours and sizes that `UiKit` and the screens read, with colours as static
 * readonly values built at run time and sizes as constants.
 */
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>The game's palette and type sizes: warm oranges and creams, a playful plum for shade.</summary>
public static class UiTheme
{
    public static readonly UiColor Cream = UiColor.FromBytes(255, 246, 228);
    public static readonly UiColor CreamDark = UiColor.FromBytes(244, 224, 190);
    public static readonly UiColor Ink = UiColor.FromBytes(74, 44, 42);
    public static readonly UiColor InkSoft = UiColor.FromBytes(140, 98, 84);
    public static readonly UiColor Orange = UiColor.FromBytes(255, 138, 61);
    public static readonly UiColor OrangeDeep = UiColor.FromBytes(226, 94, 36);
    public static readonly UiColor Green = UiColor.FromBytes(88, 196, 106);
    public static readonly UiColor GreenDeep = UiColor.FromBytes(52, 150, 76);
    public static readonly UiColor Purple = UiColor.FromBytes(150, 92, 238);
    public static readonly UiColor Pink = UiColor.FromBytes(255, 104, 146);
    public static readonly UiColor Red = UiColor.FromBytes(236, 64, 64);
    public static readonly UiColor Gold = UiColor.FromBytes(255, 200, 61);
    public static readonly UiColor Sky = UiColor.FromBytes(86, 178, 255);
    public static readonly UiColor Plum = UiColor.FromBytes(43, 27, 61);
    /// <summary>
    /// Plum's red, green and blue with alpha 170, about two thirds opaque; `UiKit.Dim` falls back
    /// to it when given no colour. A change to `Plum` has to be repeated here and in `PillDark`,
    /// because the numbers are copied.
    /// </summary>
    public static readonly UiColor Shade = UiColor.FromBytes(43, 27, 61, 170);
    public static readonly UiColor PillDark = UiColor.FromBytes(43, 27, 61, 200);

    /// <summary>The goal text of a hider player.</summary>
    public static readonly UiColor BabyColor = UiColor.FromBytes(120, 220, 255);

    /// <summary>The goal text of a seeker player.</summary>
    public static readonly UiColor KillerColor = UiColor.FromBytes(255, 96, 80);

    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    /// <summary>
    /// Must stay a constant, because `UiKit.Button` uses it as a default parameter value. Labels
    /// made by `UiKit.Label` may shrink to half their size, so body text can go down to 20.
    /// </summary>
    public const float BodySize = 40f;
    public const float SmallSize = 30f;
    /// <summary>
    /// Also a default parameter value, in `UiKit.Panel`, so it has to remain const.
    /// </summary>
    public const float PanelRadius = 40f;
    public const float ButtonRadius = 34f;
}
