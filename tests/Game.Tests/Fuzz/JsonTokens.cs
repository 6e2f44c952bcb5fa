/*
 * Finds the values of a JSON text by walking its characters once, without building a tree, so text
 * that no JSON reader would take still yields positions to work on. Scan lists the tokens with
 * their offsets; EndOf and FirstElementEnd take the offset of an opening bracket and find where
 * that container or its first element stops. All three skip strings and their escapes in the same
 * way, so a bracket or comma inside quotes does not count. No state is kept between calls, and no
 * broken input is reported: Scan runs to the end and the other two answer -1.
 */
namespace Game.Tests.Fuzz;

/// <summary>
/// Where the values of a JSON text are, found by a forgiving scan that also copes with text the fuzzer has
/// already broken: strings, numbers, literals and the openings of arrays and objects, in text order.
/// </summary>
public static class JsonTokens
{
    public enum Kind
    {
        String,
        Number,
        Literal,
        ArrayStart,
        ObjectStart,
    }

    /// <summary>
    /// Start and Length cut the raw text: a string token includes its quotes, while an array or
    /// object token covers just the opening bracket, so its full extent has to come from EndOf.
    /// </summary>
    public readonly record struct Token(Kind Kind, int Start, int Length, bool IsKey);

    public static List<Token> Scan(string text)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                int start = i++;
                while (i < text.Length && text[i] != '"')
                {
                    // A backslash takes the next character with it, so an escaped quote does not
                    // end the string. A backslash as the last character pushes i one past the end,
                    // which the Math.Min below brings back.
                    i += text[i] == '\\' ? 2 : 1;
                }

                i = Math.Min(i + 1, text.Length);
                int after = i;
                while (after < text.Length && char.IsWhiteSpace(text[after]))
                {
                    after++;
                }

                // A string is a key when the next character after any white space is a colon. The
                // look-ahead uses its own index, so the main scan resumes right after the string.
                tokens.Add(new Token(Kind.String, start, i - start, after < text.Length && text[after] == ':'));
            }
            else if (c == '-' || char.IsAsciiDigit(c))
            {
                int start = i++;
                // Takes any run of number characters without checking the grammar: "1-2" is one
                // token, and so is a lone "-".
                while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] is '.' or 'e' or 'E' or '+' or '-'))
                {
                    i++;
                }

                tokens.Add(new Token(Kind.Number, start, i - start, false));
            }
            else if (char.IsAsciiLetter(c))
            {
                int start = i;
                while (i < text.Length && char.IsAsciiLetter(text[i]))
                {
                    i++;
                }

                tokens.Add(new Token(Kind.Literal, start, i - start, false));
            }
            else
            {
                if (c is '[' or '{')
                {
                    tokens.Add(new Token(c == '[' ? Kind.ArrayStart : Kind.ObjectStart, i, 1, false));
                }

                i++;
            }
        }

        return tokens;
    }

    /// <summary>Where the array or object opening at <paramref name="start"/> closes (exclusive), or -1.</summary>
    public static int EndOf(string text, int start)
    {
        int depth = 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    if (text[i] == '\\')
                    {
                        i++;
                    }
                }
            }
            else if (c is '[' or '{')
            {
                depth++;
            }
            else if (c is ']' or '}' && --depth == 0)
            {
                // Closers are not matched by kind, so "[}" counts as closed. In "[1,[2]]" from 0
                // the depth goes 1, 2, 1, 0 and the answer is 7.
                return i + 1;
            }
        }

        return -1;
    }

    /// <summary>The end (exclusive) of the first element of the array opening at <paramref name="start"/>, or -1.</summary>
    public static int FirstElementEnd(string text, int start)
    {
        int depth = 0;
        // Starting after the opening bracket makes depth 0 mean directly inside the array. In
        // "[[1,2],3]" the comma at 3 is at depth 1 and is passed over; the one at 6 ends the
        // element.
        for (int i = start + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    if (text[i] == '\\')
                    {
                        i++;
                    }
                }
            }
            else if (c is '[' or '{')
            {
                depth++;
            }
            else if (c is ']' or '}')
            {
                if (depth == 0)
                {
                    // The array closes before any comma: the element is the only one, or the array
                    // is empty, where "[]" at 0 answers 1 and the element has no length.
                    return i;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                return i;
            }
        }

        return -1;
    }
}
