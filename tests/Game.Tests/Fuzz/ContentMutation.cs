/*
 * Makes damaged copies of a content file from a kind and two numbers. Apply handles the byte-level
 * kinds itself and decodes the content for the others; ApplyToText then gets the tokens from
 * JsonTokens, Pick chooses one through A, and the branch for the kind edits the text there, mostly
 * steered by B. Wrap brings both numbers into range, so the same values on the same bytes give the
 * same result. When no token fits, the text stays as it is. Changes can be chained, so the input
 * may already be broken JSON.
 */
using System.Text;

namespace Game.Tests.Fuzz;

/// <summary>
/// One change to a content file. <see cref="A"/> picks where (a byte, or the n-th value of a kind, wrapping
/// around) and <see cref="B"/> picks how (which bit, which replacement, how deep, how many), so the shrinker
/// of a failing case heads for the first place and the mildest form.
/// </summary>
public readonly record struct ContentMutation(ContentMutation.Change Kind, int A, int B)
{
    /// <summary>
    /// Describe writes these names into trace and report lines and Parse reads them back, so
    /// renaming a member breaks saved replay lines.
    /// </summary>
    public enum Change
    {
        FlipBit,
        Truncate,
        WrongType,
        ExtremeNumber,
        LoneSurrogate,
        DeepNesting,
        RepeatEntry,
        RepeatKey,
    }

    /// <summary>No change makes a file larger than this: past the level size limit, short of straining the fuzzer.</summary>
    public const int MaxOutputChars = 6 * 1024 * 1024;

    /// <summary>Numbers no content should hold: beyond float range, beyond int range, not numbers at all.</summary>
    public static readonly string[] ExtremeNumbers =
    {
        "1e38", "-1e38", "1e999", "-1e999", "3.5e38", "2147483648", "-2147483649", "1000000", "1e9", "-1e9",
        "NaN", "Infinity", "\"NaN\"", "\"-Infinity\"", "1e-45", "-0", "0", "0.0000001", "99999999999999999999",
    };

    /// <summary>Values of other kinds to put where a value was.</summary>
    public static readonly string[] OtherValues =
    {
        "\"0.25\"", "true", "null", "[]", "{}", "-1", "\"\"", "[1,2,3]", "{\"x\":1}", "\"" + new string('9', 100_000) + "\"",
    };

    public byte[] Apply(byte[] content)
    {
        switch (Kind)
        {
            case Change.FlipBit:
                {
                    if (content.Length == 0)
                    {
                        return content;
                    }

                    var copy = (byte[])content.Clone();
                    // With 4 bytes, A = 10 and B = 11, this flips bit 3 of byte 2. The work is
                    // done on a clone because the caller's array may be the shared one.
                    copy[Wrap(A, copy.Length)] ^= (byte)(1 << (B & 7));
                    return copy;
                }

            case Change.Truncate:
                // The extra one makes keeping the full length possible: 5 bytes can be cut to any
                // length from 0 to 5.
                return content[..Wrap(A, content.Length + 1)];
        }

        // Bytes that are not valid UTF-8, perhaps after an earlier bit flip, decode to replacement
        // characters, so the text kinds do not preserve them.
        string text = Encoding.UTF8.GetString(content);
        return Encoding.UTF8.GetBytes(ApplyToText(text));
    }

    private string ApplyToText(string text)
    {
        var tokens = JsonTokens.Scan(text);
        switch (Kind)
        {
            case Change.WrongType:
                // B is a position in the table, so reordering or resizing OtherValues changes what
                // a saved replay line does; the same goes for ExtremeNumbers below.
                return Pick(tokens, t => !t.IsKey, out var value) ? Replace(text, value, OtherValues[Wrap(B, OtherValues.Length)]) : text;
            case Change.ExtremeNumber:
                return Pick(tokens, t => t.Kind == JsonTokens.Kind.Number, out var number) ? Replace(text, number, ExtremeNumbers[Wrap(B, ExtremeNumbers.Length)]) : text;
            case Change.LoneSurrogate:
                {
                    if (!Pick(tokens, t => t.Kind == JsonTokens.Kind.String && t.Length >= 2, out var s))
                    {
                        return text;
                    }

                    // Escaped, as a file would carry it: the text is valid JSON, the string is not valid UTF-16.
                    string surrogate = (B & 1) == 0 ? "\\ud800" : "\\udc00";
                    int at = s.Start + 1 + Wrap(B >> 1, s.Length - 1);
                    return text.Insert(at, surrogate);
                }

            case Change.DeepNesting:
                {
                    // Containers are left out because the wrapping copies just the token's own
                    // length, and a container's end would have to be looked up as Replace does.
                    if (!Pick(tokens, t => !t.IsKey && t.Kind != JsonTokens.Kind.ArrayStart && t.Kind != JsonTokens.Kind.ObjectStart, out var v))
                    {
                        return text;
                    }

                    // Depth is a power of two from 1 to 131,072, and bit 18 of B selects objects
                    // over arrays. B = 0x40000 leaves remainder 10, hence 1,024 nested objects.
                    int depth = Math.Min(1 << Wrap(B, 18), MaxOutputChars / 8);
                    bool arrays = (B & 0x40000) == 0;
                    var b = new StringBuilder(text.Length + depth * 8);
                    b.Append(text, 0, v.Start);
                    for (int i = 0; i < depth; i++)
                    {
                        b.Append(arrays ? "[" : "{\"a\":");
                    }

                    b.Append(text, v.Start, v.Length);
                    b.Append(arrays ? ']' : '}', depth);
                    b.Append(text, v.Start + v.Length, text.Length - v.Start - v.Length);
                    return b.ToString();
                }

            case Change.RepeatEntry:
                {
                    if (!Pick(tokens, t => t.Kind == JsonTokens.Kind.ArrayStart, out var array))
                    {
                        return text;
                    }

                    int end = JsonTokens.FirstElementEnd(text, array.Start);
                    if (end < 0)
                    {
                        return text;
                    }

                    string element = text[(array.Start + 1)..end].Trim();
                    if (element.Length == 0)
                    {
                        return text;
                    }

                    // Up to 25,000 copies: the size at which a level file still passes the file-size limit.
                    int times = Math.Min(1 + Wrap(B, 25_000), MaxOutputChars / (element.Length + 1));
                    var b = new StringBuilder(text.Length + (element.Length + 1) * times);
                    b.Append(text, 0, array.Start + 1);
                    for (int i = 0; i < times; i++)
                    {
                        // Each copy brings its own comma and the untouched original content
                        // follows, so the separators stay right: [7,8] with B = 1 becomes
                        // [7,7,7,8].
                        b.Append(element).Append(',');
                    }

                    b.Append(text, array.Start + 1, text.Length - array.Start - 1);
                    return b.ToString();
                }

            case Change.RepeatKey:
                {
                    if (!Pick(tokens, t => t.IsKey, out var key))
                    {
                        return text;
                    }

                    string name = text.Substring(key.Start, key.Length);
                    // The new pair goes in front of the existing one, which makes the trailing
                    // comma valid: {"x":1} with B = 1 becomes {"x":true,"x":1}.
                    string again = name + ":" + OtherValues[Wrap(B, OtherValues.Length)] + ",";
                    return text.Insert(key.Start, again);
                }

            default:
                return text;
        }
    }

    private bool Pick(List<JsonTokens.Token> tokens, Func<JsonTokens.Token, bool> fits, out JsonTokens.Token token)
    {
        int count = 0;
        foreach (var t in tokens)
        {
            count += fits(t) ? 1 : 0;
        }

        token = default;
        if (count == 0)
        {
            return false;
        }

        // Counting first lets A wrap over the fitting tokens alone: with 3 of them, A = 7 takes
        // the second. Below, n drops only on a fitting token, because && skips the decrement
        // otherwise.
        int n = Wrap(A, count);
        foreach (var t in tokens)
        {
            if (fits(t) && n-- == 0)
            {
                token = t;
                return true;
            }
        }

        return false;
    }

    private static string Replace(string text, JsonTokens.Token t, string with)
    {
        int length = t.Length;
        if (t.Kind is JsonTokens.Kind.ArrayStart or JsonTokens.Kind.ObjectStart)
        {
            int end = JsonTokens.EndOf(text, t.Start);
            // A container is replaced whole, up to its closing bracket: in {"a":[1,2]} the array
            // runs from 5 to 10, so 5 characters go. One that is never closed, as after a cut, is
            // replaced to the end of the text.
            length = end < 0 ? text.Length - t.Start : end - t.Start;
        }

        return string.Concat(text.AsSpan(0, t.Start), with, text.AsSpan(t.Start + length));
    }

    /// <summary>
    /// The unsigned remainder keeps a negative value in range: -1 with a count of 10 gives 5, where
    /// a signed remainder would give -1.
    /// </summary>
    private static int Wrap(int value, int count) => count <= 0 ? 0 : (int)((uint)value % (uint)count);
}
