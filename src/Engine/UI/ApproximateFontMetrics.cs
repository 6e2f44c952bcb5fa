namespace Engine.UI;

/// <summary>
/// A headless stand-in for a real font: per-character widths in classes close to a humanist sans, so wrapped
/// layouts in tests break at about the same places as on screen.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float MeasureWidth(int fontId, float fontSize, ReadOnlySpan<char> text)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += Advance(c);
        }

        return em * fontSize * (fontId == UiFonts.Bold ? 1.08f : 1f);
    }

    public float LineHeight(int fontId, float fontSize) => fontSize * 1.17f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.4f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.58f,
    };
}
