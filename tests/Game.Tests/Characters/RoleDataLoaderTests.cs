/*
 * Tests how role data is read from JSON: the shipped files must load without complaint, and broken
 * ones must be logged and still give data the game can run on. LoadDirectory answers with an array
 * indexed by role number, while Parse takes one text and role directly, which lets the bad cases
 * run without files on disk. A log capture is opened before each load, because the messages are
 * half of what is checked. The last test covers WeaponDrawPile, which draws weapon models from
 * that data.
 */
using Engine.Diagnostics;
using Game.Characters;

namespace Game.Tests.Characters;

public sealed class RoleDataLoaderTests
{
    [Fact]
    public void Shipped_role_files_load_cleanly_with_the_right_view_for_every_role()
    {
        using var cap = Log.Capture();
        RoleData[] datas = RoleDataLoader.LoadDirectory(RoleDataLoader.DefaultDirectory, minSeekerHearingRadius: 10f);

        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
        for (int i = 0; i < datas.Length; i++)
        {
            var role = (Role)i;
            RoleData data = datas[i];
            // The role decides the kind of view: a cone for three of the seekers, a rectangle for
            // Hunter, and no view for the rest.
            switch (role)
            {
                case Role.Gorrow or Role.Sword or Role.Bat:
                    var cone = Assert.IsType<ConeFOVData>(data);
                    Assert.Equal((75f, 7f, 50), (cone.Fov, cone.ViewDistance, cone.RayCount));
                    break;
                case Role.Hunter:
                    Assert.IsType<RectangleFOVData>(data);
                    break;
                default:
                    Assert.IsType<EmptyData>(data);
                    break;
            }

            Assert.True(data.Speed > 0f, role + " speed");
            if (Game.Common.EnumUti.IsGorrow(role))
            {
                Assert.True(data.HearingRadius >= 10f, role + " hears less than the chase range");
                Assert.NotEmpty(data.Weapons);
            }
        }
    }

    /// <summary>
    /// Each row holds a label for failure messages, the role, the file's text, and a piece of the
    /// message expected in the log. The piece names the file and field where it can, so a message
    /// that blames the wrong field fails the row.
    /// </summary>
    public static TheoryData<string, Role, string, string> BadFiles => new()
    {
        { "missing field", Role.Bunny, """{ "kind": "empty", "skill": [], "weapons": [], "color": {"r":1,"g":1,"b":1}, "hearingRadius": 10, "attackRangeScale": 1 }""", "Bunny.json: warning: Bunny.speed: missing" },
        { "too few rays", Role.Gorrow, """{ "kind": "cone", "rayCount": 1 }""", "Gorrow.json: error: Gorrow.rayCount: must be at least 2, got 1" },
        { "wrong kind for a seeker", Role.Hunter, """{ "kind": "cone" }""", "Hunter needs 'rectangle'" },
        { "unknown kind", Role.Mommy, """{ "kind": "blob" }""", "Mommy.json: error: Mommy.kind: must be cone, rectangle or empty, got 'blob'" },
        { "wrong type", Role.Sword, """{ "kind": "cone", "fov": "wide" }""", "Sword.json: error: Sword.fov: must be a number" },
        { "not JSON", Role.Bat, "{ kind: ", "Bat.json: error: not valid JSON" },
        { "deaf seeker", Role.Sword, """{ "kind": "cone", "hearingRadius": 4 }""", "below the chase range 10; raised" },
        { "bad skill", Role.Freddy, """{ "kind": "empty", "skill": ["Flying"] }""", "Freddy.skill[0]: must be one of" },
        { "a million rays", Role.Gorrow, """{ "kind": "cone", "rayCount": 1000000 }""", "Gorrow.json: error: Gorrow.rayCount: must be at most 360, got 1000000" },
        { "speed of 1e38", Role.Bunny, """{ "kind": "empty", "speed": 1e38 }""", "Bunny.json: error: Bunny.speed: must be at most 30" },
        { "view a kilometre long", Role.Bat, """{ "kind": "cone", "viewDistance": 1000 }""", "Bat.viewDistance: must be at most 100, got 1000" },
        { "colour channel as text", Role.Huggy, """{ "kind": "empty", "color": { "r": "0.25", "g": 0, "b": 0 } }""", "Huggy.json: error: Huggy.color.r: must be a number" },
        { "size as a list", Role.Hunter, """{ "kind": "rectangle", "size": [1, 2] }""", "Hunter.json: error: Hunter.size: must be an object" },
        { "lone surrogate in a name", Role.Sword, """{ "kind": "cone", "spe\ud800": 1, "fov": 80 }""", "Sword.json: error: Sword: a field name is not valid text" },
        { "not an object", Role.Mommy, "[1, 2]", "Mommy.json: error: the file must hold one JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_logged_with_file_and_field_and_still_give_usable_data(string name, Role role, string json, string logged)
    {
        using var cap = Log.Capture();
        RoleData data = RoleDataLoader.Parse(json, role, role + ".json", minSeekerHearingRadius: 10f);

        // Only one message has to match, since a short file such as the one with a single ray also
        // leaves other fields out. On failure the whole log is printed.
        Assert.True(cap.Contains(logged), name + ": " + string.Join(" | ", cap.Lines.Select(l => l.Message)));
        // The type follows from the role and not from the file: the Hunter file that says "cone"
        // must still give the type CreateForRole makes for Hunter.
        Assert.Equal(RoleDataLoader.CreateForRole(role).GetType(), data.GetType());
        Assert.InRange(data.speed, 0f, Game.Common.ContentLimits.MaxSpeed);
        if (data is ConeFOVData cone)
        {
            // Holds for both extremes in the rows: a count of 1 and a count of 1000000 must each
            // end up inside the limits.
            Assert.InRange(cone.rayCount, ConeFOVData.MinRayCount, Game.Common.ContentLimits.MaxRayCount);
            Assert.True(cone.fov > 0f);
            Assert.InRange(cone.viewDistance, 0f, Game.Common.ContentLimits.MaxViewDistance);
        }

        if (Game.Common.EnumUti.IsGorrow(role))
        {
            // The row with a radius of 4 must come out at 10 or more, and so must seeker files
            // that leave the field out or cannot be parsed.
            Assert.True(data.hearingRadius >= 10f);
        }
    }

    [Fact]
    public void A_missing_folder_gives_every_role_default_data_and_says_so()
    {
        using var cap = Log.Capture();
        // The process id in the name makes it very unlikely that such a folder exists.
        RoleData[] datas = RoleDataLoader.LoadDirectory(Path.Combine(Path.GetTempPath(), "no-such-roles-" + Environment.ProcessId));
        Assert.Equal(CharacterContext.RoleCount, datas.Length);
        Assert.True(cap.Contains("Purple uses default data"));
        // Default data still has the type that suits its role, so callers can rely on a cone for
        // Bat.
        Assert.IsType<ConeFOVData>(datas[(int)Role.Bat]);
    }

    [Fact]
    public void Weapon_draw_pile_hands_out_every_model_once_before_repeating()
    {
        var data = new ConeFOVData { weapons = new[] { "a", "b", "c" } };
        var random = new SeededRandom(3);
        var pile = new WeaponDrawPile();
        // A set drops duplicates, so three draws fill it with 0, 1 and 2 only if none repeats. The
        // fourth draw begins a new round and may be any of the three.
        var firstRound = new HashSet<int> { pile.Next(Role.Sword, data, random), pile.Next(Role.Sword, data, random), pile.Next(Role.Sword, data, random) };
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, firstRound);
        Assert.InRange(pile.Next(Role.Sword, data, random), 0, 2);
        // With no weapons there is nothing to draw, and -1 says so instead of an index.
        Assert.Equal(-1, pile.Next(Role.Bunny, new EmptyData(), random));
    }
}
