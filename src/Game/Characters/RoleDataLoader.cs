using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Game.Common;
using Game.Levels;

namespace Game.Characters;

/// <summary>
/// Reads the role files (one "Role.json" per role) into role data. Every problem is logged with the file and
/// the field (or, for the content check, added to its issue list), and the role still gets usable data: a file
/// that cannot be read at all gives the role's built-in defaults with an error, a field of the wrong type its
/// default with an error, a number outside <see cref="ContentLimits"/> is clamped with an error, and a seeker
/// that hears less than the chase range is raised to it. Nothing here throws.
/// </summary>
public static class RoleDataLoader
{
    public const string ConeKind = "cone";
    public const string RectangleKind = "rectangle";
    public const string EmptyKind = "empty";

    /// <summary>A role file is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Where the shipped role files are, next to the game's binaries.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "config", "roles");

    /// <summary>The data of all twelve roles from <paramref name="directory"/>, indexed by role.</summary>
    public static RoleData[] LoadDirectory(string directory, float minSeekerHearingRadius = 0f)
    {
        var result = new RoleData[CharacterContext.RoleCount];
        for (int i = 0; i < result.Length; i++)
        {
            var role = (Role)i;
            string file = role + ".json";
            string path = Path.Combine(directory, file);
            string? text = ReadFile(path, role);

            result[i] = text is null ? Validate(CreateForRole(role), role, new RoleFileReport(file, null), minSeekerHearingRadius) : Parse(text, role, file, minSeekerHearingRadius);
        }

        return result;
    }

    /// <summary>The text of a role file, or null (with an error) when it cannot or should not be read.</summary>
    public static string? ReadFile(string path, Role role, LevelIssueList? issues = null)
    {
        var report = new RoleFileReport(Path.GetFileName(path), issues);
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                report.Error("", "is " + length + " bytes, more than the limit of " + MaxFileBytes + "; " + role + " uses default data");
                return null;
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report.Error("", "cannot be read (" + e.Message + "); " + role + " uses default data");
            return null;
        }
    }

    /// <summary>One role's data from its file text; <paramref name="file"/> names it in log lines.</summary>
    public static RoleData Parse(string json, Role role, string file, float minSeekerHearingRadius = 0f) =>
        Parse(json, role, file, minSeekerHearingRadius, null);

    /// <summary>As <see cref="Parse(string, Role, string, float)"/>, with every problem added to <paramref name="issues"/> instead of the log.</summary>
    public static RoleData Parse(string json, Role role, string file, float minSeekerHearingRadius, LevelIssueList? issues)
    {
        var report = new RoleFileReport(file, issues);
        if ((uint)role >= CharacterContext.RoleCount)
        {
            report.Error("", (int)role + " is not a role; its data is empty");
            return new EmptyData();
        }

        try
        {
            return Read(json ?? "", role, report, minSeekerHearingRadius);
        }
#pragma warning disable CA1031 // Outside input: whatever the reader trips over costs this role its file, never the game its characters.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            report.Error("", "cannot be read (" + e.GetType().Name + ": " + LogText.Excerpt(e.Message) + "); " + role + " uses default data");
            return Validate(CreateForRole(role), role, report, minSeekerHearingRadius);
        }
    }

    private static RoleData Read(string json, Role role, RoleFileReport report, float minSeekerHearingRadius)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            report.Error("", "not readable JSON (" + LogText.Excerpt(e.Message) + "); " + role + " uses default data");
            return Validate(CreateForRole(role), role, report, minSeekerHearingRadius);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                report.Error("", "expected an object; " + role + " uses default data");
                return Validate(CreateForRole(role), role, report, minSeekerHearingRadius);
            }

            var reader = new FieldReader(root, report);
            RoleData data = CreateKind(reader, role, report);
            data.skill = reader.SkillArray("skill", data.skill);
            data.weapons = reader.StringArray("weapons", data.weapons);
            data.color = reader.Color("color", data.color);
            data.speed = reader.Float("speed", RoleData.DefaultSpeed);
            data.hearingRadius = reader.Float("hearingRadius", RoleData.DefaultHearingRadius);
            data.attackRangeScale = reader.Float("attackRangeScale", data.attackRangeScale);
            switch (data)
            {
                case ConeFOVData cone:
                    cone.fov = reader.Float("fov", cone.fov);
                    cone.viewDistance = reader.Float("viewDistance", cone.viewDistance);
                    cone.rayCount = reader.Int("rayCount", cone.rayCount);
                    break;
                case RectangleFOVData rectangle:
                    rectangle.size = reader.Vector2("size", rectangle.size);
                    rectangle.attackRectRangeScale = reader.Vector2("attackRectRangeScale", rectangle.attackRectRangeScale);
                    break;
            }

            return Validate(data, role, report, minSeekerHearingRadius);
        }
    }

    /// <summary>The kind of data a role is meant to have, with defaults.</summary>
    public static RoleData CreateForRole(Role role)
    {
        RoleData data = role switch
        {
            Role.Gorrow or Role.Sword or Role.Bat => new ConeFOVData(),
            Role.Hunter => new RectangleFOVData(),
            _ => new EmptyData(),
        };
        data.speed = RoleData.DefaultSpeed;
        data.hearingRadius = RoleData.DefaultHearingRadius;
        return data;
    }

    private static RoleData CreateKind(FieldReader reader, Role role, RoleFileReport report)
    {
        RoleData expected = CreateForRole(role);
        string expectedKind = KindOf(expected);
        string? kind = reader.OptionalString("kind");
        if (kind is null)
        {
            report.Warning("kind", "is missing; using '" + expectedKind + "' for " + role);
            return expected;
        }

        if (kind != ConeKind && kind != RectangleKind && kind != EmptyKind)
        {
            report.Error("kind", "is '" + LogText.Excerpt(kind) + "', not cone, rectangle or empty; using '" + expectedKind + "'");
            return expected;
        }

        // Seeker weapons need their own view shape; a hider may carry any kind.
        if (EnumUti.IsGorrow(role) && kind != expectedKind)
        {
            report.Error("kind", "is '" + kind + "' but " + role + " needs '" + expectedKind + "'; using '" + expectedKind + "'");
            return expected;
        }

        return kind switch
        {
            ConeKind => new ConeFOVData(),
            RectangleKind => new RectangleFOVData(),
            _ => new EmptyData(),
        };
    }

    private static string KindOf(RoleData data) => data switch
    {
        ConeFOVData => ConeKind,
        RectangleFOVData => RectangleKind,
        _ => EmptyKind,
    };

    private static RoleData Validate(RoleData data, Role role, RoleFileReport report, float minSeekerHearingRadius)
    {
        data.speed = Clamp(report, "speed", data.speed, 0f, ContentLimits.MaxSpeed, RoleData.DefaultSpeed);
        data.hearingRadius = Clamp(report, "hearingRadius", data.hearingRadius, 0f, ContentLimits.MaxHearingRadius, RoleData.DefaultHearingRadius);
        data.attackRangeScale = Clamp(report, "attackRangeScale", data.attackRangeScale, 0f, ContentLimits.MaxAttackRangeScale, 1f);

        // A chase starts inside the detection range and ends outside the hearing radius: a smaller radius
        // would end every chase the frame it starts.
        if (EnumUti.IsGorrow(role) && data.hearingRadius < minSeekerHearingRadius)
        {
            report.Warning("hearingRadius", Num(data.hearingRadius) + " is below the chase range " + Num(minSeekerHearingRadius) + "; raised to it");
            data.hearingRadius = minSeekerHearingRadius;
        }

        data.color = new RoleColor(Unit(data.color.r), Unit(data.color.g), Unit(data.color.b), Unit(data.color.a));
        if (data is ConeFOVData cone)
        {
            if (cone.rayCount < ConeFOVData.MinRayCount)
            {
                report.Warning("rayCount", "is " + cone.rayCount + "; a view needs at least " + ConeFOVData.MinRayCount + " rays");
                cone.rayCount = ConeFOVData.MinRayCount;
            }
            else if (cone.rayCount > ContentLimits.MaxRayCount)
            {
                // Every ray is a physics query each frame: a million of them freezes play.
                report.Error("rayCount", "is " + cone.rayCount + ", more than the limit of " + ContentLimits.MaxRayCount + "; using " + ContentLimits.MaxRayCount);
                cone.rayCount = ContentLimits.MaxRayCount;
            }

            if (!(cone.fov > 0f && cone.fov <= 360f))
            {
                report.Error("fov", "is " + Num(cone.fov) + ", not within 0 .. 360; using " + Num(ConeFOVData.DefaultFov));
                cone.fov = ConeFOVData.DefaultFov;
            }

            cone.viewDistance = Clamp(report, "viewDistance", cone.viewDistance, float.Epsilon, ContentLimits.MaxViewDistance, ConeFOVData.DefaultViewDistance);
        }
        else if (data is RectangleFOVData rectangle)
        {
            if (!(rectangle.size.X > 0f && rectangle.size.Y > 0f && rectangle.size.X <= ContentLimits.MaxViewDistance && rectangle.size.Y <= ContentLimits.MaxViewDistance))
            {
                report.Error("size", "is " + rectangle.size + ", not within 0 .. " + Num(ContentLimits.MaxViewDistance) + "; using " + RectangleFOVData.DefaultSize);
                rectangle.size = RectangleFOVData.DefaultSize;
            }

            var scale = rectangle.attackRectRangeScale;
            rectangle.attackRectRangeScale = new Vector2(
                Clamp(report, "attackRectRangeScale", scale.X, 0f, ContentLimits.MaxAttackRangeScale, 1f),
                Clamp(report, "attackRectRangeScale", scale.Y, 0f, ContentLimits.MaxAttackRangeScale, 1f));
        }

        return data;
    }

    /// <summary>The value when in range; a bound when beyond it, or the default when not a number, each with an error.</summary>
    private static float Clamp(RoleFileReport report, string field, float value, float min, float max, float fallback)
    {
        if (float.IsNaN(value))
        {
            report.Error(field, "is not a number; using " + Num(fallback));
            return fallback;
        }

        if (value < min || value > max)
        {
            float clamped = Math.Clamp(value, min, max);
            report.Error(field, "is " + Num(value) + ", not within " + Num(min) + " .. " + Num(max) + "; using " + Num(clamped));
            return clamped;
        }

        return value;
    }

    private static float Unit(float channel) => float.IsNaN(channel) ? 1f : Math.Clamp(channel, 0f, 1f);

    private static string Num(float f) => ContentLimits.Describe(f);

    /// <summary>Reads fields of one object, reporting what is missing or of the wrong type.</summary>
    private readonly struct FieldReader
    {
        /// <summary>Entries a role's skill or weapon list may hold.</summary>
        private const int MaxListEntries = 64;

        private readonly JsonElement root;
        private readonly RoleFileReport report;

        public FieldReader(JsonElement root, RoleFileReport report)
        {
            this.root = root;
            this.report = report;
        }

        public string? OptionalString(string name) =>
            Find(name, out JsonElement e) && e.ValueKind == JsonValueKind.String && TryText(e, out string text) ? text : null;

        public float Float(string name, float fallback)
        {
            if (!TryGet(name, Num(fallback), out JsonElement e))
            {
                return fallback;
            }

            if (TryNumber(e, out float value))
            {
                return value;
            }

            Wrong(name, "a number", Num(fallback));
            return fallback;
        }

        public int Int(string name, int fallback)
        {
            if (!TryGet(name, fallback.ToString(CultureInfo.InvariantCulture), out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value))
            {
                return value;
            }

            Wrong(name, "a whole number", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        public Vector2 Vector2(string name, Vector2 fallback)
        {
            if (!TryGet(name, fallback.ToString(), out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Object
                && Find(e, "x", out JsonElement x) && TryNumber(x, out float xv)
                && Find(e, "y", out JsonElement y) && TryNumber(y, out float yv))
            {
                return new Vector2(xv, yv);
            }

            Wrong(name, "an object with x and y", fallback.ToString());
            return fallback;
        }

        public RoleColor Color(string name, RoleColor fallback)
        {
            if (!TryGet(name, "white", out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Object
                && Find(e, "r", out JsonElement r) && TryNumber(r, out float rv)
                && Find(e, "g", out JsonElement g) && TryNumber(g, out float gv)
                && Find(e, "b", out JsonElement b) && TryNumber(b, out float bv))
            {
                float av = 1f;
                if (Find(e, "a", out JsonElement a) && !TryNumber(a, out av))
                {
                    Wrong(name + ".a", "a number", "1");
                    av = 1f;
                }

                return new RoleColor(rv, gv, bv, av);
            }

            Wrong(name, "an object with r, g and b", "white");
            return fallback;
        }

        public string[] StringArray(string name, string[] fallback)
        {
            if (!TryList(name, "a list of names", out JsonElement e))
            {
                return fallback;
            }

            var list = new List<string>(e.GetArrayLength());
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && TryText(item, out string text) && !string.IsNullOrWhiteSpace(text))
                {
                    list.Add(text);
                }
                else
                {
                    report.Warning(name, "holds an entry that is not a name; skipped");
                }
            }

            return list.ToArray();
        }

        public Skill[] SkillArray(string name, Skill[] fallback)
        {
            if (!TryList(name, "a list of skills", out JsonElement e))
            {
                return fallback;
            }

            var list = new List<Skill>(e.GetArrayLength());
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && TryText(item, out string text) && Enum.TryParse(text, ignoreCase: false, out Skill skill) && Enum.IsDefined(skill))
                {
                    list.Add(skill);
                }
                else
                {
                    report.Warning(name, "holds " + LogText.Excerpt(item.GetRawText()) + ", which is not a skill; skipped");
                }
            }

            return list.ToArray();
        }

        private bool TryList(string name, string expected, out JsonElement e)
        {
            if (!TryGet(name, "none", out e))
            {
                return false;
            }

            if (e.ValueKind != JsonValueKind.Array)
            {
                Wrong(name, expected, "none");
                return false;
            }

            if (e.GetArrayLength() > MaxListEntries)
            {
                report.Error(name, "holds " + e.GetArrayLength() + " entries, more than the limit of " + MaxListEntries + "; using none");
                return false;
            }

            return true;
        }

        private bool TryGet(string name, string fallbackText, out JsonElement element)
        {
            if (Find(name, out element) && element.ValueKind != JsonValueKind.Null)
            {
                return true;
            }

            report.Warning(name, "is missing; using " + fallbackText);
            return false;
        }

        /// <summary>
        /// The field's value. A look-up throws when it meets a name of the object that is not valid UTF-16; such
        /// a name is reported once and passed over, so the other fields still count.
        /// </summary>
        private bool Find(string name, out JsonElement value) => Find(root, name, out value);

        private bool Find(JsonElement obj, string name, out JsonElement value)
        {
            try
            {
                return obj.TryGetProperty(name, out value);
            }
            catch (InvalidOperationException)
            {
                value = default;
                foreach (JsonProperty p in obj.EnumerateObject())
                {
                    try
                    {
                        if (p.Name == name)
                        {
                            value = p.Value;
                            return true;
                        }
                    }
                    catch (InvalidOperationException)
                    {
                        report.Error("", "a field name is not valid text (it holds half of a surrogate pair); it is ignored");
                    }
                }

                return false;
            }
        }

        // Only numbers: asking a text or an object for its number throws, and a wrong type is the file's error.
        private static bool TryNumber(JsonElement e, out float value)
        {
            value = 0f;
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
        }

        private static bool TryText(JsonElement e, out string text)
        {
            try
            {
                text = e.GetString() ?? "";
                return true;
            }
            catch (InvalidOperationException)
            {
                text = "";
                return false;
            }
        }

        private void Wrong(string name, string expected, string fallbackText) =>
            report.Error(name, "is not " + expected + "; using " + fallbackText);
    }
}
