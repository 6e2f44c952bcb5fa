/*
 * Checks that badly placed or badly shaped level objects are reported with the right object, field
 * and message. Each test takes the fixture level as JSON, changes one part and parses it.
 * Placement faults pass the parser and are found by ContentChecker.CheckNavigation, while shape
 * faults already stop LevelFile.Parse.
 */
using Game.Data;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Devices;

public sealed class DeviceCheckTests
{
    /// <summary>
    /// Each row breaks one rule. In the second, the landing (0.3, 8.2) is about 0.36 m from the
    /// hole at (0, 8), which is still inside the hole's own entry area.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "landing": [40, 0, 40] }""", "landing", "no navigation mesh")]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "landing": [0.3, 0, 8.2] }""", "landing", "own entry area")]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "size": [0.3, 0.1, 0.3], "landing": [3, 0, 8] }""", "size", "narrower")]
    [InlineData("""{ "kind": "puddle", "position": [60, 0, 60] }""", "position", "no navigation mesh")]
    [InlineData("""{ "kind": "zombieDisabler", "position": [8, 0, 8], "size": [2, 2, 2] }""", "size", "covers characterPositions[3]")]
    [InlineData("""{ "kind": "zombieDisabler", "position": [0, 0, 10], "blocker": { "position": [0, 0, 5], "size": [4, 2, 0.3] } }""", "blocker", "covers characterPositions[4]")]
    public void ADeviceThePlayerCannotUseIsReported(string device, string field, string message)
    {
        var level = LevelFixture.Node();
        // The new device goes to the end of the list. The expected name devices[2] therefore
        // relies on the fixture already holding two devices.
        level["devices"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse(device));
        var def = LevelFile.Parse(level.ToJsonString(), "devices.json").Level!;
        var report = new ContentReport();

        ContentChecker.CheckNavigation(def, report);

        // Single also demands that the rest of the fixture raises no issue, so a fixture change
        // that adds one fails every row.
        var issue = Assert.Single(report.Issues);
        Assert.Equal("devices[2]", issue.Object);
        Assert.Equal(field, issue.Field);
        Assert.Contains(message, issue.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABabyOffTheWalkableGroundIsReported()
    {
        var level = LevelFixture.Node();
        // The first baby stands on walkable ground and must stay unreported, which shows that the
        // index in npcs[1] points at the faulty entry.
        level["npcs"] = System.Text.Json.Nodes.JsonNode.Parse("""[{ "kind": "baby", "position": [0, 0, 2] }, { "kind": "baby", "position": [60, 0, 60] }]""");
        var def = LevelFile.Parse(level.ToJsonString(), "npcs.json").Level!;
        var report = new ContentReport();

        ContentChecker.CheckNavigation(def, report);

        var issue = Assert.Single(report.Issues);
        Assert.Equal("npcs[1]", issue.Object);
        Assert.Contains("no navigation mesh", issue.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("devices", """[{ "kind": "puddle", "position": [0, 0, 2], "blocker": { "position": [0, 0, 4] } }]""", "devices[0]", "blocker", "only a zombieDisabler")]
    [InlineData("npcs", """[{ "kind": "dragon", "position": [0, 0, 2] }]""", "npcs[0]", "kind", "dragon")]
    [InlineData("floatingHeads", """{ "spawnerCount": 40 }""", "floatingHeads", "spawnerCount", "at most 8")]
    public void AnAtmosphereOrBlockerFieldOutOfItsShapeIsAnError(string field, string value, string obj, string issueField, string message)
    {
        var level = LevelFixture.Node();
        // Replaces the whole field, not just one entry, so the indexes in the expected names start
        // at 0.
        level[field] = System.Text.Json.Nodes.JsonNode.Parse(value);

        var result = LevelFile.Parse(level.ToJsonString(), "fields.json");

        // A shape error yields no level at all, while the issues still tell what was wrong.
        Assert.Null(result.Level);
        Assert.Contains(result.Issues, i => i.Object == obj && i.Field == issueField && i.Message.Contains(message, StringComparison.Ordinal));
    }
}
