using Game.Data;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Devices;

public sealed class DeviceCheckTests
{
    [Theory]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "landing": [40, 0, 40] }""", "landing", "no navigation mesh")]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "landing": [0.3, 0, 8.2] }""", "landing", "own entry area")]
    [InlineData("""{ "kind": "teleportHole", "id": "c", "link": "a", "position": [0, 0, 8], "size": [0.3, 0.1, 0.3], "landing": [3, 0, 8] }""", "size", "narrower")]
    [InlineData("""{ "kind": "puddle", "position": [60, 0, 60] }""", "position", "no navigation mesh")]
    [InlineData("""{ "kind": "zombieDisabler", "position": [8, 0, 8], "size": [2, 2, 2] }""", "size", "covers characterPositions[3]")]
    public void ADeviceThePlayerCannotUseIsReported(string device, string field, string message)
    {
        var level = LevelFixture.Node();
        level["devices"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse(device));
        var def = LevelFile.Parse(level.ToJsonString(), "devices.json").Level!;
        var report = new ContentReport();

        ContentChecker.CheckNavigation(def, report);

        var issue = Assert.Single(report.Issues);
        Assert.Equal("devices[2]", issue.Object);
        Assert.Equal(field, issue.Field);
        Assert.Contains(message, issue.Message, StringComparison.Ordinal);
    }
}
