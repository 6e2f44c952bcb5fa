namespace Engine.UI;

/// <summary>Font ids the game's texts use; the window backend loads a typeface for each.</summary>
public static class UiFonts
{
    public const int Regular = 0;
    public const int Bold = 1;
}
