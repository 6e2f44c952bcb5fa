namespace Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width: at spaces when it can, inside a word only when the word alone is
/// too wide, and always at '\n'. Writes into a caller-owned list so steady relayouts allocate nothing.
/// </summary>
public static class TextWrapper
{
    public static void Wrap(
        string text, IFontMetrics metrics, int fontId, float fontSize, float maxWidth, bool wrap, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            if (wrap && maxWidth > 0f)
            {
                WrapParagraph(text, lineStart, i - lineStart, metrics, fontId, fontSize, maxWidth, into);
            }
            else
            {
                var span = text.AsSpan(lineStart, i - lineStart);
                into.Add(new TextLine(lineStart, span.Length, metrics.MeasureWidth(fontId, fontSize, span)));
            }

            lineStart = i + 1;
        }
    }

    private static void WrapParagraph(
        string text, int start, int length, IFontMetrics m, int font, float size, float maxWidth, List<TextLine> into)
    {
        int end = start + length;
        int lineStart = start;
        while (true)
        {
            var rest = text.AsSpan(lineStart, end - lineStart);
            float restWidth = m.MeasureWidth(font, size, rest);
            if (restWidth <= maxWidth)
            {
                into.Add(new TextLine(lineStart, rest.Length, restWidth));
                return;
            }

            // Longest prefix ending before a space that fits.
            int lastBreak = -1;
            for (int i = lineStart; i < end; i++)
            {
                if (text[i] != ' ')
                {
                    continue;
                }

                if (m.MeasureWidth(font, size, text.AsSpan(lineStart, i - lineStart)) > maxWidth)
                {
                    break;
                }

                lastBreak = i;
            }

            int lineEnd;
            int next;
            if (lastBreak > lineStart)
            {
                lineEnd = lastBreak;
                next = lastBreak + 1;
                while (lineEnd > lineStart && text[lineEnd - 1] == ' ')
                {
                    lineEnd--;
                }
            }
            else
            {
                // No space fits: cut the word where it overflows, keeping at least one character per line.
                lineEnd = lineStart + 1;
                while (lineEnd < end && m.MeasureWidth(font, size, text.AsSpan(lineStart, lineEnd + 1 - lineStart)) <= maxWidth)
                {
                    lineEnd++;
                }

                next = lineEnd;
            }

            var line = text.AsSpan(lineStart, lineEnd - lineStart);
            into.Add(new TextLine(lineStart, line.Length, m.MeasureWidth(font, size, line)));
            lineStart = next;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }
}
