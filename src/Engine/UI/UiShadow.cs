using System.Numerics;

namespace Engine.UI;

/// <summary>A soft drop shadow under an image: offset in reference units (y down the screen), spread of its blur.</summary>
public readonly record struct UiShadow(UiColor Color, Vector2 Offset, float Softness)
{
    public static UiShadow Soft => new(new UiColor(0f, 0f, 0f, 0.35f), new Vector2(0f, 6f), 12f);
}
