using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Game.Common;

namespace Game.Characters;

/// <summary>
/// Reads the role files (one "Role.json" per role) into role data. Every problem is logged with the file and
/// the field, and the role still gets usable data: missing or bad fields take their defaults, too few rays
/// are raised to two, a seeker that hears less than the chase range is raised to it.
/// </summary>
public static class RoleDataLoader
{
    public const string ConeKind = "cone";
    public const string RectangleKind = "rectangle";
    public const string EmptyKind = "empty";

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
            string? text = null;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Role file " + path + " cannot be read (" + e.Message + "); " + role + " uses default data");
            }

            result[i] = text is null ? Validate(CreateForRole(role), role, file, minSeekerHearingRadius) : Parse(text, role, file, minSeekerHearingRadius);
        }

        return result;
    }

    /// <summary>One role's data from its file text; <paramref name="file"/> names it in log lines.</summary>
    public static RoleData Parse(string json, Role role, string file, float minSeekerHearingRadius = 0f)
    {
        if ((uint)role >= CharacterContext.RoleCount)
        {
            Log.Error(file + ": " + (int)role + " is not a role; its data is empty");
            return new EmptyData();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error(file + ": not readable JSON (" + e.Message + "); " + role + " uses default data");
            return Validate(CreateForRole(role), role, file, minSeekerHearingRadius);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error(file + ": expected an object; " + role + " uses default data");
                return Validate(CreateForRole(role), role, file, minSeekerHearingRadius);
            }

            var reader = new FieldReader(root, file);
            RoleData data = CreateKind(reader, role, file);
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

            return Validate(data, role, file, minSeekerHearingRadius);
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

    private static RoleData CreateKind(FieldReader reader, Role role, string file)
    {
        RoleData expected = CreateForRole(role);
        string expectedKind = KindOf(expected);
        string? kind = reader.OptionalString("kind");
        if (kind is null)
        {
            Log.Warning(file + ": field 'kind' is missing; using '" + expectedKind + "' for " + role);
            return expected;
        }

        if (kind != ConeKind && kind != RectangleKind && kind != EmptyKind)
        {
            Log.Warning(file + ": field 'kind' is '" + kind + "', not cone, rectangle or empty; using '" + expectedKind + "'");
            return expected;
        }

        // Seeker weapons need their own view shape; a hider may carry any kind.
        if (EnumUti.IsGorrow(role) && kind != expectedKind)
        {
            Log.Error(file + ": field 'kind' is '" + kind + "' but " + role + " needs '" + expectedKind + "'; using '" + expectedKind + "'");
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

    private static RoleData Validate(RoleData data, Role role, string file, float minSeekerHearingRadius)
    {
        if (!(data.speed >= 0f) || !float.IsFinite(data.speed))
        {
            Log.Warning(file + ": field 'speed' is " + data.speed + "; using " + RoleData.DefaultSpeed);
            data.speed = RoleData.DefaultSpeed;
        }

        if (!(data.hearingRadius >= 0f) || !float.IsFinite(data.hearingRadius))
        {
            Log.Warning(file + ": field 'hearingRadius' is " + data.hearingRadius + "; using " + RoleData.DefaultHearingRadius);
            data.hearingRadius = RoleData.DefaultHearingRadius;
        }

        // A chase starts inside the detection range and ends outside the hearing radius: a smaller radius
        // would end every chase the frame it starts.
        if (EnumUti.IsGorrow(role) && data.hearingRadius < minSeekerHearingRadius)
        {
            Log.Warning(file + ": field 'hearingRadius' " + data.hearingRadius + " is below the chase range " + minSeekerHearingRadius + "; raised to it");
            data.hearingRadius = minSeekerHearingRadius;
        }

        if (data is ConeFOVData cone)
        {
            if (cone.rayCount < ConeFOVData.MinRayCount)
            {
                Log.Warning(file + ": field 'rayCount' is " + cone.rayCount + "; a view needs at least " + ConeFOVData.MinRayCount + " rays");
                cone.rayCount = ConeFOVData.MinRayCount;
            }

            if (!(cone.fov > 0f && cone.fov <= 360f))
            {
                Log.Warning(file + ": field 'fov' is " + cone.fov + "; using " + ConeFOVData.DefaultFov);
                cone.fov = ConeFOVData.DefaultFov;
            }

            if (!(cone.viewDistance > 0f) || !float.IsFinite(cone.viewDistance))
            {
                Log.Warning(file + ": field 'viewDistance' is " + cone.viewDistance + "; using " + ConeFOVData.DefaultViewDistance);
                cone.viewDistance = ConeFOVData.DefaultViewDistance;
            }
        }
        else if (data is RectangleFOVData rectangle && !(rectangle.size.X > 0f && rectangle.size.Y > 0f))
        {
            Log.Warning(file + ": field 'size' is " + rectangle.size + "; using " + RectangleFOVData.DefaultSize);
            rectangle.size = RectangleFOVData.DefaultSize;
        }

        return data;
    }

    /// <summary>Reads fields of one object, logging what is missing or of the wrong type.</summary>
    private readonly struct FieldReader
    {
        private readonly JsonElement root;
        private readonly string file;

        public FieldReader(JsonElement root, string file)
        {
            this.root = root;
            this.file = file;
        }

        public string? OptionalString(string name) =>
            root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

        public float Float(string name, float fallback)
        {
            if (!TryGet(name, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture), out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float value))
            {
                return value;
            }

            Wrong(name, "a number", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return fallback;
        }

        public int Int(string name, int fallback)
        {
            if (!TryGet(name, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture), out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value))
            {
                return value;
            }

            Wrong(name, "a whole number", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return fallback;
        }

        public Vector2 Vector2(string name, Vector2 fallback)
        {
            if (!TryGet(name, fallback.ToString(), out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind == JsonValueKind.Object
                && e.TryGetProperty("x", out JsonElement x) && x.TryGetSingle(out float xv)
                && e.TryGetProperty("y", out JsonElement y) && y.TryGetSingle(out float yv))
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
                && e.TryGetProperty("r", out JsonElement r) && r.TryGetSingle(out float rv)
                && e.TryGetProperty("g", out JsonElement g) && g.TryGetSingle(out float gv)
                && e.TryGetProperty("b", out JsonElement b) && b.TryGetSingle(out float bv))
            {
                float av = e.TryGetProperty("a", out JsonElement a) && a.TryGetSingle(out float aValue) ? aValue : 1f;
                return new RoleColor(rv, gv, bv, av);
            }

            Wrong(name, "an object with r, g and b", "white");
            return fallback;
        }

        public string[] StringArray(string name, string[] fallback)
        {
            if (!TryGet(name, "none", out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind != JsonValueKind.Array)
            {
                Wrong(name, "a list of names", "none");
                return fallback;
            }

            var list = new List<string>(e.GetArrayLength());
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.GetString()))
                {
                    list.Add(item.GetString()!);
                }
                else
                {
                    Log.Warning(file + ": field '" + name + "' holds an entry that is not a name; skipped");
                }
            }

            return list.ToArray();
        }

        public Skill[] SkillArray(string name, Skill[] fallback)
        {
            if (!TryGet(name, "none", out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind != JsonValueKind.Array)
            {
                Wrong(name, "a list of skills", "none");
                return fallback;
            }

            var list = new List<Skill>(e.GetArrayLength());
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && Enum.TryParse(item.GetString(), ignoreCase: false, out Skill skill) && Enum.IsDefined(skill))
                {
                    list.Add(skill);
                }
                else
                {
                    Log.Warning(file + ": field '" + name + "' holds " + item.GetRawText() + ", which is not a skill; skipped");
                }
            }

            return list.ToArray();
        }

        private bool TryGet(string name, string fallbackText, out JsonElement element)
        {
            if (root.TryGetProperty(name, out element) && element.ValueKind != JsonValueKind.Null)
            {
                return true;
            }

            Log.Warning(file + ": field '" + name + "' is missing; using " + fallbackText);
            return false;
        }

        private void Wrong(string name, string expected, string fallbackText) =>
            Log.Warning(file + ": field '" + name + "' is not " + expected + "; using " + fallbackText);
    }
}
