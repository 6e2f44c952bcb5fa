namespace Engine.UI;

/// <summary>Text measurement for layout. Sizes are in the caller's units (reference units for UI layout).</summary>
public interface IFontMetrics
{
    /// <summary>Width of a run of text on one line at this font size.</summary>
    float MeasureWidth(int fontId, float fontSize, ReadOnlySpan<char> text);

    /// <summary>Distance between the tops of two lines at this font size.</summary>
    float LineHeight(int fontId, float fontSize);
}
