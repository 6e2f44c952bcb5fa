/*
 * Holds fixed material colours, parsed from hex once when the class is initialised and then shared
 * by the recipes. They ignore the prop's own colour, so changing one recolours each prop that uses
 * it. For a lighter or darker variant use PropMeshKit.Tint, as the Plant recipe does, because
 * Shade only works on the kit's base colour.
 */
using Engine.Rendering;

namespace Game.Levels.Looks;

/// <summary>Colours shared by many recipes: the materials props are made of besides their own colour.</summary>
public static class LookPalette
{
    public static readonly Color Wood = Color.Hex("#8A5A34");
    public static readonly Color DarkWood = Color.Hex("#5C3A21");
    public static readonly Color Bark = Color.Hex("#6B4A2E");
    public static readonly Color Metal = Color.Hex("#A7ADB3");
    public static readonly Color DarkMetal = Color.Hex("#4A4F55");
    public static readonly Color Rubber = Color.Hex("#232326");
    public static readonly Color Glass = Color.Hex("#3C5A73");
    public static readonly Color Linen = Color.Hex("#F4F1EA");
    public static readonly Color Stone = Color.Hex("#B9B4AA");
    public static readonly Color Soil = Color.Hex("#5A3E2B");
    public static readonly Color Leaf = Color.Hex("#4F8A3A");
    public static readonly Color Water = Color.Hex("#7FC4E8");
    public static readonly Color Light = Color.Hex("#FFF4C2");
    public static readonly Color Red = Color.Hex("#D9463B");
    public static readonly Color Chrome = Color.Hex("#D5D9DD");
}
