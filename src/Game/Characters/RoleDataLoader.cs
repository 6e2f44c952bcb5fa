using System.Numerics;
using Engine.Diagnostics;
using Game.Common;
using Game.Data;
using Game.Levels;

namespace Game.Characters;

/// <summary>
/// Reads the role files (one "Role.json" per role) into role data with the content reader. Every problem is
/// logged with the file, the object and the field (or, for the content check, added to its issue list), and
/// the role still gets usable data: a file that cannot be read at all gives the role's built-in defaults with
/// an error, a field of the wrong type or outside <see cref="ContentLimits"/> its default with an error, and a
/// seeker that hears less than the chase range is raised to it. Nothing here throws.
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

    /// <summary>The data of all twelve roles from <paramref name="directory"/>, indexed by role; every problem is logged.</summary>
    public static RoleData[] LoadDirectory(string directory, float minSeekerHearingRadius = 0f)
    {
        var result = new RoleData[CharacterContext.RoleCount];
        for (int i = 0; i < result.Length; i++)
        {
            var role = (Role)i;
            string file = FileName(role);
            string path = Path.Combine(directory, file);
            string? text = ReadFile(path, role, new ContentIssueList(file), log: true);

            result[i] = text is null ? Validate(CreateForRole(role), role, new ContentIssueList(file), minSeekerHearingRadius) : Parse(text, role, file, minSeekerHearingRadius);
        }

        return result;
    }

    /// <summary>The text of a role file, or none (with an error, logged when <paramref name="log"/>) when it cannot or should not be read.</summary>
    public static string? ReadFile(string path, Role role, ContentIssueList issues, bool log = false)
    {
        ArgumentNullException.ThrowIfNull(issues);
        int before = issues.All.Count;
        string? text = null;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                issues.Error("", "", "is " + length + " bytes, more than the limit of " + MaxFileBytes + "; " + role + " uses default data");
            }
            else
            {
                text = File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            issues.Error("", "", "cannot be read (" + e.Message + "); " + role + " uses default data");
        }

        if (log)
        {
            LogIssues(issues, before);
        }

        return text;
    }

    /// <summary>The file a role's data lives in.</summary>
    public static string FileName(Role role) => role + ".json";

    /// <summary>Checks every role file of <paramref name="directory"/> the way the game reads it, into the report.</summary>
    public static void CheckDirectory(string directory, ContentReport report, float minSeekerHearingRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(report);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            var role = (Role)i;
            var issues = new ContentIssueList(FileName(role));
            string path = Path.Combine(directory, issues.File);
            if (!File.Exists(path))
            {
                issues.Error("", "", "missing role file; " + role + " would play with default data");
            }
            else if (ReadFile(path, role, issues) is { } text)
            {
                report.FilesChecked++;
                Read(text, role, issues, minSeekerHearingRadius);
            }

            report.AddRange(issues.All);
        }
    }

    /// <summary>One role's data from its file text, each problem logged; <paramref name="file"/> names it.</summary>
    public static RoleData Parse(string json, Role role, string file, float minSeekerHearingRadius = 0f)
    {
        var issues = new ContentIssueList(file);
        var data = Parse(json, role, issues, minSeekerHearingRadius);
        LogIssues(issues, 0);
        return data;
    }

    /// <summary>As <see cref="Read"/>, and whatever the reader trips over is an error of this file, never an exception.</summary>
    public static RoleData Parse(string json, Role role, ContentIssueList issues, float minSeekerHearingRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(issues);
        try
        {
            return Read(json ?? "", role, issues, minSeekerHearingRadius);
        }
#pragma warning disable CA1031 // Outside input: whatever the reader trips over costs this role its file, never the game its characters.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            issues.Error("", "", "cannot be read (" + e.GetType().Name + ": " + LogText.Excerpt(e.Message) + "); " + role + " uses default data");
            return (uint)role < CharacterContext.RoleCount ? Validate(CreateForRole(role), role, issues, minSeekerHearingRadius) : new EmptyData();
        }
    }

    private static void LogIssues(ContentIssueList issues, int from)
    {
        for (int i = from; i < issues.All.Count; i++)
        {
            var issue = issues.All[i];
            if (issue.IsError)
            {
                Log.Error(issue.ToString());
            }
            else
            {
                Log.Warning(issue.ToString());
            }
        }
    }

    /// <summary>
    /// One role's data from its file text, read with the content reader. Problems go to
    /// <paramref name="issues"/>; the role always gets usable data (a field in error keeps its default).
    /// </summary>
    public static RoleData Read(string json, Role role, ContentIssueList issues, float minSeekerHearingRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(issues);
        if ((uint)role >= CharacterContext.RoleCount)
        {
            issues.Error("", "", (int)role + " is not a role; its data is empty");
            return new EmptyData();
        }

        var reader = ContentReader.Open(json, issues, out var document, role.ToString());
        using (document)
        {
            if (reader is null)
            {
                issues.Warning("", "", role + " uses default data");
                return Validate(CreateForRole(role), role, issues, minSeekerHearingRadius);
            }

            RoleData data = CreateKind(reader, role);
            data.skill = Expected(reader, "skill", "none") ? reader.EnumNames("skill", data.skill).ToArray() : data.skill;
            data.weapons = Expected(reader, "weapons", "none") ? reader.Names("weapons", data.weapons).ToArray() : data.weapons;
            var c = data.color;
            if (Expected(reader, "color", "white"))
            {
                var (r, g, b, a) = reader.Rgba("color", (c.r, c.g, c.b, c.a));
                data.color = new RoleColor(r, g, b, a);
            }

            data.speed = Expected(reader, "speed", Num(RoleData.DefaultSpeed)) ? reader.Float("speed", RoleData.DefaultSpeed, 0f, max: ContentLimits.MaxSpeed) : RoleData.DefaultSpeed;
            data.hearingRadius = Expected(reader, "hearingRadius", Num(RoleData.DefaultHearingRadius)) ? reader.Float("hearingRadius", RoleData.DefaultHearingRadius, 0f, max: ContentLimits.MaxHearingRadius) : RoleData.DefaultHearingRadius;
            data.attackRangeScale = Expected(reader, "attackRangeScale", Num(data.attackRangeScale)) ? reader.Float("attackRangeScale", data.attackRangeScale, 0f, max: ContentLimits.MaxAttackRangeScale) : data.attackRangeScale;
            switch (data)
            {
                case ConeFOVData cone:
                    cone.fov = reader.Float("fov", cone.fov, 0f, exclusiveMin: true, max: 360f);
                    cone.viewDistance = reader.Float("viewDistance", cone.viewDistance, 0f, exclusiveMin: true, max: ContentLimits.MaxViewDistance);

                    // Every ray is a physics query each frame: a million of them freezes play.
                    cone.rayCount = reader.Int("rayCount", cone.rayCount, ConeFOVData.MinRayCount, ContentLimits.MaxRayCount);
                    break;
                case RectangleFOVData rectangle:
                    rectangle.size = reader.XY("size", rectangle.size);
                    rectangle.attackRectRangeScale = reader.XY("attackRectRangeScale", rectangle.attackRectRangeScale);
                    break;
            }

            reader.WarnUnknownFields();
            return Validate(data, role, issues, minSeekerHearingRadius);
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

    /// <summary>Every role file names these fields; a missing one is worth a warning, not silence.</summary>
    private static bool Expected(ContentReader reader, string field, string fallbackText)
    {
        if (reader.Has(field))
        {
            return true;
        }

        reader.Warning(field, "missing; using " + fallbackText);
        return false;
    }

    private static RoleData CreateKind(ContentReader reader, Role role)
    {
        RoleData expected = CreateForRole(role);
        string expectedKind = KindOf(expected);
        if (!Expected(reader, "kind", "'" + expectedKind + "' for " + role))
        {
            return expected;
        }

        string kind = reader.String("kind", expectedKind);
        if (kind != ConeKind && kind != RectangleKind && kind != EmptyKind)
        {
            reader.Error("kind", "must be cone, rectangle or empty, got '" + kind + "'; using '" + expectedKind + "'");
            return expected;
        }

        // Seeker weapons need their own view shape; a hider may carry any kind.
        if (EnumUti.IsGorrow(role) && kind != expectedKind)
        {
            reader.Error("kind", "is '" + kind + "' but " + role + " needs '" + expectedKind + "'; using '" + expectedKind + "'");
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

    /// <summary>What the reader cannot see alone: a seeker must hear at least as far as it starts chasing, a view needs an area.</summary>
    private static RoleData Validate(RoleData data, Role role, ContentIssueList issues, float minSeekerHearingRadius)
    {
        // A chase starts inside the detection range and ends outside the hearing radius: a smaller radius
        // would end every chase the frame it starts.
        if (EnumUti.IsGorrow(role) && data.hearingRadius < minSeekerHearingRadius)
        {
            issues.Warning(role.ToString(), "hearingRadius", Num(data.hearingRadius) + " is below the chase range " + Num(minSeekerHearingRadius) + "; raised to it");
            data.hearingRadius = minSeekerHearingRadius;
        }

        if (data is RectangleFOVData rectangle)
        {
            if (!(rectangle.size.X > 0f && rectangle.size.Y > 0f && rectangle.size.X <= ContentLimits.MaxViewDistance && rectangle.size.Y <= ContentLimits.MaxViewDistance))
            {
                issues.Error(role.ToString(), "size", "must lie within 0 .. " + Num(ContentLimits.MaxViewDistance) + " on both axes, got " + rectangle.size + "; using " + RectangleFOVData.DefaultSize);
                rectangle.size = RectangleFOVData.DefaultSize;
            }

            var scale = rectangle.attackRectRangeScale;
            if (!(scale.X >= 0f && scale.Y >= 0f && scale.X <= ContentLimits.MaxAttackRangeScale && scale.Y <= ContentLimits.MaxAttackRangeScale))
            {
                issues.Error(role.ToString(), "attackRectRangeScale", "must lie within 0 .. " + Num(ContentLimits.MaxAttackRangeScale) + " on both axes, got " + scale + "; using 1");
                rectangle.attackRectRangeScale = Vector2.One;
            }
        }

        return data;
    }

    private static string Num(float f) => ContentLimits.Describe(f);
}
