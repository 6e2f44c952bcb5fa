/*
 * Holds the level reader to naming the file, object and field of each fault, and to telling
 * errors, which refuse the level, from warnings, which let it through. Most tests take a fresh
 * JSON tree of the good fixture level, damage it through Breaks or the small helpers at the end,
 * turn it back into text and parse that. Others feed unreadable text, a missing path or a whole
 * folder. The fixture has to parse without a single issue, or the faults could not be told from
 * its own.
 */
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Game.Data;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LevelFileErrorTests
{
    /// <summary>Stands for an escaped lone surrogate: the JSON writer would replace a real one with U+FFFD.</summary>
    private const string LoneSurrogate = "LONE_SURROGATE";

    /// <summary>
    /// Each entry damages one thing in the tree it is given, and its key is the first argument of a
    /// row in the theory below; a key missing here makes that row throw. 1e999 is added through
    /// JsonNode.Parse because the parsed node keeps its source text, whereas a double of that size
    /// is infinity, which the JSON writer refuses. NaN has no JSON number form, so it is given as
    /// text.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Breaks = new()
    {
        ["missing spawn position"] = l => Spawn(l, 1).Remove("position"),
        ["missing name"] = l => l.Remove("name"),
        ["wall height is text"] = l => Wall(l)["height"] = "tall",
        ["NaN as text"] = l => l["mapSize"] = "NaN",
        ["number overflows"] = l => l["levelTime"] = JsonNode.Parse("1e999"),
        ["negative prop size"] = l => l["props"]![0]!["size"] = new JsonArray(1, -2, 1),
        ["vector of two"] = l => Spawn(l, 2)["position"] = new JsonArray(1, 2),
        ["unknown role"] = l => l["characterProperty"]![0]!["role"] = "Ghost",
        ["role as number"] = l => l["characterProperty"]![0]!["role"] = 3,
        ["spawn inside wall"] = l => Spawn(l, 4)["position"] = new JsonArray(-3, 0, 0.1),
        ["spawn inside prop"] = l => Spawn(l, 3)["position"] = new JsonArray(6.2, 0, 6),
        ["spawn off the floor"] = l => Spawn(l, 0)["position"] = new JsonArray(-8, 3, -8),
        ["spawn beyond the floor"] = l => Spawn(l, 0)["position"] = new JsonArray(-11, 0, -8),
        ["gap wider than wall"] = l => Wall(l)["gaps"]![0]!["width"] = 30,
        ["hole links nowhere"] = l => l["devices"]![0]!["link"] = "z",
        ["hider weapon picker"] = l => l["weaponPickerRoles"]![0]!["role"] = "Huggy",
        ["not a breakable kind"] = l => l["breakables"]![0]!["kind"] = "sofa",
        ["floors not a list"] = l => l["floors"] = "big",
        ["item not an object"] = l => l["walls"]!.AsArray().Add(5),
        ["line of one pickup"] = l => l["collectibleSpawners"] = JsonNode.Parse("""[{"shape":"line","parameter":"Gold","startPoint":[0,0,0],"endPoint":[4,0,0],"amount":1}]"""),
        ["unknown field"] = l => Wall(l)["colour"] = "#FF0000",
        ["too few spawn points"] = l => l["characterPositions"]!.AsArray().RemoveAt(4),
        ["unknown pickup kind"] = l => l["collectibleSpawners"] = JsonNode.Parse("""[{"shape":"direct","parameter":"Diamond","position":[0,0,6]}]"""),
        ["spawn outside map"] = l => l["mapSize"] = 10,
        ["lone surrogate in a text"] = l => l["name"] = "House" + LoneSurrogate,
        ["lone surrogate in a field name"] = l => Wall(l)["h" + LoneSurrogate] = 1,
        ["prop a billion metres up"] = l => l["props"]![0]!["position"] = new JsonArray(6, 1e9, 6),
        ["device a billion metres wide"] = l => l["devices"]![0]!["size"] = new JsonArray(1e9, 1, 1),
        ["a day-long level"] = l => l["levelTime"] = 86_400,
        ["a crowd"] = l => l["characterProperty"]![0]!["amount"] = 150,
        ["twenty thousand floors"] = l => Repeat(l["floors"]!.AsArray(), 20_000),
        ["walls cut into too many pieces"] = l => l["walls"] = ManyCutWalls(),
    };

    /// <summary>
    /// The columns are the fault, whether it is an error, the object and field named, and a part of
    /// the message. An empty object means the level itself, and an empty field means the object as
    /// a whole. Indexes follow from the edits: the 5 appended after the fixture's one wall is
    /// walls[1], and removing the spawn point at index 4 leaves four, hence "shrinks to 4".
    /// </summary>
    [Theory]
    [InlineData("missing spawn position", true, "characterPositions[1]", "position", "missing")]
    [InlineData("missing name", true, "", "name", "missing")]
    [InlineData("wall height is text", true, "walls[0]", "height", "must be a number")]
    [InlineData("NaN as text", true, "", "mapSize", "finite")]
    [InlineData("number overflows", true, "", "levelTime", "finite")]
    [InlineData("negative prop size", true, "props[0]", "size", "negative")]
    [InlineData("vector of two", true, "characterPositions[2]", "position", "array of 3")]
    [InlineData("unknown role", true, "characterProperty[0]", "role", "Ghost")]
    [InlineData("role as number", true, "characterProperty[0]", "role", "must be one of")]
    [InlineData("spawn inside wall", true, "characterPositions[4]", "position", "inside walls[0]")]
    [InlineData("spawn inside prop", true, "characterPositions[3]", "position", "inside props[0]")]
    [InlineData("spawn off the floor", true, "characterPositions[0]", "position", "not on a floor")]
    [InlineData("spawn beyond the floor", true, "characterPositions[0]", "position", "not on a floor")]
    [InlineData("gap wider than wall", true, "walls[0]", "gaps", "does not fit")]
    [InlineData("hole links nowhere", true, "devices[0]", "link", "\"z\"")]
    [InlineData("hider weapon picker", true, "weaponPickerRoles[0]", "role", "hider role")]
    [InlineData("not a breakable kind", true, "breakables[0]", "kind", "not a breakable kind")]
    [InlineData("floors not a list", true, "", "floors", "must be an array")]
    [InlineData("item not an object", true, "walls[1]", "", "must be an object")]
    [InlineData("line of one pickup", true, "collectibleSpawners[0]", "amount", "at least 2")]
    [InlineData("unknown field", false, "walls[0]", "colour", "unknown field")]
    [InlineData("too few spawn points", false, "", "characterPositions", "shrinks to 4")]
    [InlineData("unknown pickup kind", false, "collectibleSpawners[0]", "parameter", "Diamond")]
    [InlineData("spawn outside map", false, "characterPositions[0]", "position", "outside the map")]
    [InlineData("lone surrogate in a text", true, "", "name", "not valid text")]
    [InlineData("lone surrogate in a field name", true, "walls[0]", "", "not valid text")]
    [InlineData("prop a billion metres up", true, "props[0]", "position", "within 500 m")]
    [InlineData("device a billion metres wide", true, "devices[0]", "size", "within 0 .. 200")]
    [InlineData("a day-long level", true, "", "levelTime", "within 0 .. 3600")]
    [InlineData("a crowd", true, "characterProperty[0]", "amount", "at most 100")]
    [InlineData("twenty thousand floors", true, "", "floors", "20001 entries, more than the limit of 64")]
    [InlineData("walls cut into too many pieces", true, "", "", "more than the limit of 8192")]
    public void A_broken_field_is_named_by_file_object_and_field(string fault, bool isError, string obj, string field, string text)
    {
        var level = LevelFixture.Node();
        Breaks[fault](level);

        var result = LevelFile.Parse(level.ToJsonString().Replace(LoneSurrogate, "\\ud800", StringComparison.Ordinal), "broken.json");

        // Exactly one issue may sit at this place, so reporting a fault twice fails the row.
        // Issues at other places are allowed, as one edit can have further effects.
        var issue = Assert.Single(result.Issues, i => i.Object == obj && i.Field == field);
        Assert.Equal(isError, issue.IsError);
        Assert.Contains(text, issue.Message, StringComparison.Ordinal);
        Assert.StartsWith("broken.json: ", issue.ToString(), StringComparison.Ordinal);
        // A warning must leave the result usable, while one error is enough to refuse it.
        Assert.Equal(!isError, result.Ok);
        if (!isError)
        {
            Assert.Empty(result.Errors);
        }
    }

    [Fact]
    public void A_level_beyond_the_entity_limits_is_refused_before_anything_is_built()
    {
        // The file that took the check to 22 GB: every floor read, laid out and baked 20,000 times over.
        var level = LevelFixture.Node();
        // The copies are added to the floor already there, so the list ends up with 20,001
        // entries.
        Repeat(level["floors"]!.AsArray(), 20_000);
        string text = level.ToJsonString();
        string dir = LevelFixture.TempFolder();
        File.WriteAllText(Path.Combine(dir, "level01-floors.json"), text);

        // Read after the tree and the file have been made, so their memory is not counted. The
        // counter covers this thread alone; work handed to other threads would not show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var report = new ContentReport();
        var result = ContentChecker.CheckLevel(Path.Combine(dir, "level01-floors.json"), report);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The text must stay below the file size limit, or the refusal would come from the size
        // and say nothing about the limit on floors.
        Assert.True(text.Length < LevelFile.MaxFileBytes);
        Assert.False(result.Ok);
        Assert.True(result.Mentions("", "floors"));
        // The bound is 64 x 1,048,576 = 67,108,864 bytes, for reading the text, parsing it and
        // refusing the list together.
        Assert.True(allocated < 64L * 1024 * 1024, allocated / (1024 * 1024) + " MiB for a refused file");
    }

    /// <summary>
    /// The ground for the other tests: with no issue here, warnings included, whatever they find
    /// comes from their own edit. A change to the fixture should be tried against this test first.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_clean()
    {
        var result = LevelFile.Parse(LevelFixture.Json, "fixture.json");

        Assert.Empty(result.Issues);
        Assert.NotNull(result.Level);
        Assert.Equal(2, result.Level.SpawnPlanTotal);
    }

    /// <summary>
    /// Three ways to have no level object at all: JSON cut off in the middle, no text, and valid
    /// JSON whose root is an array. With no object to point at, Where is empty and the message
    /// starts right after the file name and severity.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Cut\", \"floors\": [ { \"position\": [0, 0")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void Unreadable_text_is_one_error_for_the_whole_file(string text)
    {
        var result = LevelFile.Parse(text, "cut.json");

        var issue = Assert.Single(result.Issues);
        Assert.True(issue.IsError);
        Assert.Equal("", issue.Where);
        Assert.Null(result.Level);
        Assert.StartsWith("cut.json: error: ", issue.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_in_one_pass()
    {
        var level = LevelFixture.Node();
        // The three faults sit in different lists, so a reader that stopped at the first bad one
        // would miss at least one of the mentions below.
        Breaks["wall height is text"](level);
        Breaks["unknown role"](level);
        Breaks["missing spawn position"](level);

        var result = LevelFile.Parse(level.ToJsonString(), "many.json");

        Assert.True(result.Mentions("walls[0]", "height"));
        Assert.True(result.Mentions("characterProperty[0]", "role"));
        Assert.True(result.Mentions("characterPositions[1]", "position"));
    }

    [Fact]
    public void A_missing_file_is_an_error_result_not_an_exception()
    {
        // The folder exists and only the file is absent, so Load has to turn that into a result
        // with a single error.
        var result = LevelFile.Load(Path.Combine(LevelFixture.TempFolder(), "nowhere.json"));

        Assert.False(result.Ok);
        Assert.Contains("not found", Assert.Single(result.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_is_logged_and_left_out_of_the_catalogue()
    {
        string dir = LevelFixture.TempFolder();
        // The broken level is written before the good one, so the order asserted below cannot come
        // from the order of writing.
        File.WriteAllText(Path.Combine(dir, "level02-broken.json"), "{ \"name\": ");
        File.WriteAllText(Path.Combine(dir, "level01-good.json"), LevelFixture.Json);
        var tutorial = LevelFixture.Node();
        tutorial["tutorialPlayerRole"] = "Gorrow";
        tutorial["name"] = "Tutorial";
        File.WriteAllText(Path.Combine(dir, "tutorial01.json"), tutorial.ToJsonString());
        File.WriteAllText(Path.Combine(dir, "notes.json"), "not a level");
        // Capture has to start before Load, since the line about the skipped file is logged while
        // the folder is read.
        using var cap = Log.Capture();

        var catalog = LevelCatalog.Load(dir);

        // The tutorial comes first and the levels follow by file name. The broken file keeps its
        // place in Results, with its errors, but is absent from Levels; notes.json does not count
        // as a level file and gets no result.
        Assert.Equal(new[] { "tutorial01.json", "level01-good.json", "level02-broken.json" }, catalog.Results.Select(r => r.File));
        Assert.Equal("Tutorial", Assert.Single(catalog.Tutorials).Name);
        Assert.Equal("Fixture", Assert.Single(catalog.Levels).Name);
        Assert.True(cap.Contains("level02-broken.json has 1 error(s) and is skipped"));
    }

    /// <summary>
    /// Answers the node inside the tree and not a copy, so a change to it changes the level. It
    /// throws if the index is beyond the fixture's spawn points.
    /// </summary>
    private static JsonObject Spawn(JsonObject level, int i) => level["characterPositions"]![i]!.AsObject();

    private static void Repeat(JsonArray list, int copies)
    {
        string first = list[0]!.ToJsonString();
        for (int i = 0; i < copies; i++)
        {
            // Parses the text anew for each copy, because a JsonNode can have just one parent and
            // adding the same node twice throws. The list must have at least one entry to copy.
            list.Add(JsonNode.Parse(first));
        }
    }

    /// <summary>A thousand short walls of seventeen pieces each: every list within its limit, the volumes not.</summary>
    private static JsonArray ManyCutWalls()
    {
        var walls = new JsonArray();
        for (int i = 0; i < 1000; i++)
        {
            var gaps = new JsonArray();
            for (int g = 1; g <= 16; g++)
            {
                // The gaps stand at 3, 6 and so on to 48, each 1 wide, on a wall 51 long. They
                // neither touch each other nor reach the ends, so 16 gaps leave 17 pieces.
                gaps.Add(new JsonObject { ["at"] = g * 3, ["width"] = 1 });
            }

            // All the walls lie on the same line, which does not matter to a count: 1000 x 17 =
            // 17,000 pieces against the limit of 8192. The limit is on the total, so the expected
            // issue names neither object nor field.
            walls.Add(new JsonObject { ["from"] = new JsonArray(-9, 0, 0), ["to"] = new JsonArray(-9 + 51, 0, 0), ["gaps"] = gaps });
        }

        return walls;
    }

    /// <summary>
    /// The first wall of the live tree, so both setting a known field and adding an unknown one
    /// take effect in the level being broken.
    /// </summary>
    private static JsonObject Wall(JsonObject level) => level["walls"]![0]!.AsObject();
}
