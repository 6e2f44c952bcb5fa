using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Makes outside text safe to put in a log line: control characters escaped (so one entry stays one line and
/// a terminal is not driven by what a file held) and length capped (a megabyte in a field must not become a
/// megabyte of log).
/// </summary>
public static class LogText
{
    /// <summary>How much of an echoed value a message quotes.</summary>
    public const int ExcerptLength = 200;

    /// <summary>The cap on a whole line: long enough for an exception with its stack, short of a flood.</summary>
    public const int LineLength = 16_000;

    /// <summary>The value as a log message may quote it: escaped, and cut to <see cref="ExcerptLength"/> with its full length noted.</summary>
    public static string Excerpt(string? value) => Clean(value ?? string.Empty, ExcerptLength);

    /// <summary>
    /// The text with control characters written as escapes (\n, \t, \u001b…) and, when longer than
    /// <paramref name="maxLength"/>, cut there with "… (N characters)" appended. Clean text comes back as it is.
    /// </summary>
    public static string Clean(string text, int maxLength = LineLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maxLength && !HasControl(text))
        {
            return text;
        }

        int keep = Math.Min(text.Length, maxLength);
        // A cut between the halves of a surrogate pair would leave a lone half in the log.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        var b = new StringBuilder(keep + 24);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    if (IsControl(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        if (keep < text.Length)
        {
            b.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return b.ToString();
    }

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    // C0, DEL and C1: the ranges terminals act on.
    private static bool IsControl(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f');
}
