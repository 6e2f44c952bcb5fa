using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Common;

namespace Game.Data;

/// <summary>
/// The one reader of the game's content files (levels, roles, difficulty and every configuration to come).
/// <see cref="Open"/> parses a file; each reader then reads the fields of one JSON object, reporting every
/// missing, mistyped or out-of-range field as "file, object, field: message" to the file's
/// <see cref="ContentIssueList"/> and answering a fallback, so one pass finds all the problems of a file.
/// Fields nobody asked for are reported as unknown by <see cref="WarnUnknownFields"/> ("$comment" and other
/// fields starting with '$' are notes for people and never reported).
/// Texts that are not valid UTF-16 (an escaped lone surrogate) are reported like any other bad value, and no
/// list may hold more entries than <see cref="ContentLimits.MaxItems"/> allows.
/// </summary>
public sealed class ContentReader
{
    /// <summary>Comments and trailing commas are allowed; nesting is bounded so a hostile file cannot recurse deep.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    private readonly JsonElement element;
    private readonly ContentIssueList issues;
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    public ContentReader(JsonElement element, string path, ContentIssueList issues)
    {
        this.element = element;
        Path = path;
        this.issues = issues;
    }

    public string Path { get; }

    /// <summary>
    /// Parses a whole file whose top is one object. Unreadable JSON or another top-level value is reported on
    /// the file and answers none; otherwise the document (dispose it after reading) and the top object's reader.
    /// </summary>
    /// <param name="rootObject">How problems name the top object ("Bunny" in a role file); none leaves it unnamed.</param>
    public static ContentReader? Open(string text, ContentIssueList issues, out JsonDocument? document, string rootObject = "")
    {
        ArgumentNullException.ThrowIfNull(issues);
        document = null;
        try
        {
            document = JsonDocument.Parse(text ?? "", DocumentOptions);
        }
        catch (JsonException e)
        {
            issues.Error("", "", "not valid JSON at line " + ((e.LineNumber ?? 0) + 1) + ", position " + ((e.BytePositionInLine ?? 0) + 1) + ": " + FirstSentence(e.Message));
            return null;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            issues.Error("", "", "the file must hold one JSON object");
            document.Dispose();
            document = null;
            return null;
        }

        return new ContentReader(document.RootElement, rootObject ?? "", issues);
    }

    public bool Has(string field)
    {
        asked.Add(field);
        return Find(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    public void Error(string field, string message) => issues.Error(Path, field, message);

    public void Warning(string field, string message) => issues.Warning(Path, field, message);

    /// <summary>A finite number within [<paramref name="min"/>, <paramref name="max"/>]; <paramref name="fallback"/> null makes the field required.</summary>
    public float Float(string field, float? fallback, float min = float.NegativeInfinity, bool exclusiveMin = false, float max = float.PositiveInfinity)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? 0f;
        }

        if (!TryNumber(field, v, out float f))
        {
            return fallback ?? 0f;
        }

        if (exclusiveMin ? f <= min : f < min)
        {
            Error(field, (exclusiveMin ? "must be greater than " : "must be at least ") + Num(min) + ", got " + Num(f));
            return fallback ?? min;
        }

        if (f > max)
        {
            Error(field, "must be at most " + Num(max) + ", got " + Num(f));
            return fallback ?? max;
        }

        return f;
    }

    /// <summary>An exact decimal within [<paramref name="min"/>, <paramref name="max"/>] (money: 0.99 stays 0.99); <paramref name="fallback"/> null makes the field required.</summary>
    public decimal Decimal(string field, decimal? fallback, decimal min, bool exclusiveMin, decimal max)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? 0m;
        }

        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out decimal d))
        {
            Error(field, "must be a number, got " + Describe(v));
            return fallback ?? 0m;
        }

        if (exclusiveMin ? d <= min : d < min)
        {
            Error(field, (exclusiveMin ? "must be greater than " : "must be at least ") + min.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", got " + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return fallback ?? 0m;
        }

        if (d > max)
        {
            Error(field, "must be at most " + max.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", got " + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return fallback ?? 0m;
        }

        return d;
    }

    public float Positive(string field, float? fallback) => Float(field, fallback, 0f, exclusiveMin: true);

    public float NonNegative(string field, float? fallback) => Float(field, fallback, 0f);

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>]; <paramref name="fallback"/> null makes the field required.</summary>
    public int Int(string field, int? fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? 0;
        }

        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Error(field, "must be a whole number, got " + Describe(v));
            return fallback ?? 0;
        }

        if (i < min)
        {
            Error(field, "must be at least " + min + ", got " + i);
            return fallback ?? min;
        }

        if (i > max)
        {
            Error(field, "must be at most " + max + ", got " + i);
            return fallback ?? max;
        }

        return i;
    }

    public bool Bool(string field, bool fallback)
    {
        if (!TryGet(field, false, out var v))
        {
            return fallback;
        }

        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error(field, "must be true or false, got " + Describe(v));
            return fallback;
        }

        return v.GetBoolean();
    }

    public string String(string field, string? fallback)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? "";
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            Error(field, "must be a text, got " + Describe(v));
            return fallback ?? "";
        }

        if (!TryText(v, out string text))
        {
            Error(field, "is not valid text (it holds half of a surrogate pair)");
            return fallback ?? "";
        }

        return text;
    }

    /// <summary>An enumeration member by name, case-insensitive (numbers are refused: names keep files readable).</summary>
    public T Enum<T>(string field, T? fallback)
        where T : struct, Enum
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? default;
        }

        string name = v.ValueKind == JsonValueKind.String && TryText(v, out string text) ? text : "";
        if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' &&
            System.Enum.TryParse(name, ignoreCase: true, out T value) && System.Enum.IsDefined(value))
        {
            return value;
        }

        Error(field, "must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", got " + Describe(v));
        return fallback ?? default;
    }

    /// <summary>An array of three finite numbers [x, y, z].</summary>
    public Vector3 Vec3(string field, Vector3? fallback) => Vec3Of(field, fallback, null);

    /// <summary>A [x, y, z] whose parts are all at least 0 (sizes).</summary>
    public Vector3 Size3(string field, Vector3? fallback) => Vec3Of(field, fallback, 0f);

    public Vector2 Size2(string field, Vector2? fallback)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? Vector2.Zero;
        }

        Span<float> parts = stackalloc float[2];
        if (!TryVector(field, v, parts, 0f))
        {
            return fallback ?? Vector2.Zero;
        }

        return new Vector2(parts[0], parts[1]);
    }

    /// <summary>A colour "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string field, Color fallback)
    {
        if (!TryGet(field, false, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.String || !TryText(v, out string hex) || !Engine.Rendering.Color.TryParseHex(hex, out var c))
        {
            Error(field, "must be a colour \"#RRGGBB\", got " + Describe(v));
            return fallback;
        }

        return c;
    }

    /// <summary>An object {"x": .., "y": ..} of two finite numbers.</summary>
    public Vector2 XY(string field, Vector2 fallback)
    {
        var o = Object(field, required: false);
        if (o is null)
        {
            return fallback;
        }

        var v = new Vector2(o.Float("x", fallback.X), o.Float("y", fallback.Y));
        o.WarnUnknownFields();
        return v;
    }

    /// <summary>An object {"r", "g", "b", "a"} of numbers from 0 to 1; alpha may be left out (opaque).</summary>
    /// <remarks>A colour with any channel in error is the fallback as a whole: half a colour is no colour.</remarks>
    public (float R, float G, float B, float A) Rgba(string field, (float R, float G, float B, float A) fallback)
    {
        var o = Object(field, required: false);
        if (o is null)
        {
            return fallback;
        }

        int before = issues.ErrorCount;
        var c = (o.Float("r", null, 0f, max: 1f), o.Float("g", null, 0f, max: 1f), o.Float("b", null, 0f, max: 1f), o.Float("a", 1f, 0f, max: 1f));
        o.WarnUnknownFields();
        return issues.ErrorCount == before ? c : fallback;
    }

    /// <summary>An array of non-empty texts; other entries are reported and left out.</summary>
    public List<string> Names(string field, IReadOnlyList<string> fallback)
    {
        if (!TryArray(field, false, out var v))
        {
            return new List<string>(fallback);
        }

        var list = new List<string>(v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && TryText(item, out string name) && !string.IsNullOrWhiteSpace(name))
            {
                list.Add(name);
            }
            else
            {
                Error(field + "[" + i + "]", "must be a name, got " + Describe(item));
            }

            i++;
        }

        return list;
    }

    /// <summary>An array of enumeration member names (exact case); other entries are reported and left out.</summary>
    public List<T> EnumNames<T>(string field, IReadOnlyList<T> fallback)
        where T : struct, Enum
    {
        if (!TryArray(field, false, out var v))
        {
            return new List<T>(fallback);
        }

        var list = new List<T>(v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string name = item.ValueKind == JsonValueKind.String && TryText(item, out string text) ? text : "";
            if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && System.Enum.TryParse(name, ignoreCase: false, out T value) && System.Enum.IsDefined(value))
            {
                list.Add(value);
            }
            else
            {
                Error(field + "[" + i + "]", "must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", got " + Describe(item));
            }

            i++;
        }

        return list;
    }

    /// <summary>A nested object, or null (with an error when it is required or of the wrong type).</summary>
    public ContentReader? Object(string field, bool required)
    {
        if (!TryGet(field, required, out var v))
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(field, "must be an object, got " + Describe(v));
            return null;
        }

        return new ContentReader(v, Join(field), issues);
    }

    /// <summary>The objects of an array field, each read at "field[i]"; items that are not objects are reported and skipped.</summary>
    public List<ContentReader> Objects(string field, bool required)
    {
        var list = new List<ContentReader>();
        if (!TryArray(field, required, out var v))
        {
            return list;
        }

        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string path = Join(field) + "[" + i + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                issues.Error(path, "", "must be an object, got " + Describe(item));
            }
            else
            {
                list.Add(new ContentReader(item, path, issues));
            }

            i++;
        }

        return list;
    }

    /// <summary>An array of [x, y, z] points.</summary>
    public List<Vector3> Points(string field, bool required)
    {
        var list = new List<Vector3>();
        if (!TryArray(field, required, out var v))
        {
            return list;
        }

        Span<float> parts = stackalloc float[3];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (TryVector(field + "[" + i + "]", item, parts, null))
            {
                list.Add(new Vector3(parts[0], parts[1], parts[2]));
            }

            i++;
        }

        return list;
    }

    /// <summary>Reports every field of the object that no reader asked for.</summary>
    public void WarnUnknownFields()
    {
        foreach (var p in element.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                Error("", "a field name is not valid text (it holds half of a surrogate pair)");
                continue;
            }

            if (!asked.Contains(name) && !name.StartsWith('$'))
            {
                Warning(LogText.Excerpt(name), "unknown field, ignored");
            }
        }
    }

    private Vector3 Vec3Of(string field, Vector3? fallback, float? min)
    {
        if (!TryGet(field, fallback is null, out var v))
        {
            return fallback ?? Vector3.Zero;
        }

        Span<float> parts = stackalloc float[3];
        if (!TryVector(field, v, parts, min))
        {
            return fallback ?? Vector3.Zero;
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    private bool TryVector(string field, JsonElement v, Span<float> parts, float? min)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != parts.Length)
        {
            Error(field, "must be an array of " + parts.Length + " numbers, got " + Describe(v));
            return false;
        }

        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!TryNumber(field, item, out parts[i]))
            {
                return false;
            }

            if (min is float m && parts[i] < m)
            {
                Error(field, "must not be negative, got " + Num(parts[i]));
                return false;
            }

            i++;
        }

        return true;
    }

    private bool TryNumber(string field, JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.String && TryText(v, out string word) && word is "NaN" or "Infinity" or "-Infinity")
        {
            Error(field, "must be a finite number, got " + word);
            return false;
        }

        if (v.ValueKind != JsonValueKind.Number)
        {
            Error(field, "must be a number, got " + Describe(v));
            return false;
        }

        // A literal beyond float range (1e999) either fails to parse or reads as infinity: both are refused.
        f = v.TryGetDouble(out double d) ? (float)d : float.PositiveInfinity;
        if (!float.IsFinite(f))
        {
            Error(field, "must be a finite number, got " + LogText.Excerpt(v.GetRawText()));
            return false;
        }

        return true;
    }

    private bool TryArray(string field, bool required, out JsonElement v)
    {
        if (!TryGet(field, required, out v))
        {
            return false;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(field, "must be an array, got " + Describe(v));
            return false;
        }

        // Refused before a single entry is read: a file repeating its floor 20,000 times must cost nothing.
        int max = ContentLimits.MaxItems(field);
        if (v.GetArrayLength() > max)
        {
            Error(field, "holds " + v.GetArrayLength() + " entries, more than the limit of " + max);
            return false;
        }

        return true;
    }

    private bool TryGet(string field, bool required, out JsonElement v)
    {
        asked.Add(field);
        if (Find(field, out v) && v.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (required)
        {
            Error(field, "missing");
        }

        return false;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// The field's value. A look-up compares against every name of the object and throws on one that is not
    /// valid UTF-16; such names are then passed over here (and reported once, by <see cref="WarnUnknownFields"/>).
    /// </summary>
    private bool Find(string field, out JsonElement value)
    {
        try
        {
            return element.TryGetProperty(field, out value);
        }
        catch (InvalidOperationException)
        {
            foreach (var p in element.EnumerateObject())
            {
                try
                {
                    if (p.Name == field)
                    {
                        value = p.Value;
                        return true;
                    }
                }
                catch (InvalidOperationException)
                {
                }
            }

            value = default;
            return false;
        }
    }

    private string Join(string field) => Path.Length == 0 ? field : Path + "." + field;

    private static string Num(float f) => ContentLimits.Describe(f);

    private static bool TryText(JsonElement v, out string text)
    {
        try
        {
            text = v.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>The value as an error quotes it: its kind, and at most an excerpt of what it holds.</summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => TryText(v, out string text) ? "text \"" + LogText.Excerpt(text) + "\"" : "a text that is not valid UTF-16",
        JsonValueKind.Number => "number " + LogText.Excerpt(v.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "an array of " + v.GetArrayLength(),
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
