using Game.Data;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class ContentCheckerTests
{
    [Fact]
    public void A_spawn_point_walled_in_is_reported_as_unreachable()
    {
        var level = LevelFixture.Node();
        level["rooms"] = System.Text.Json.Nodes.JsonNode.Parse("""[ { "center": [8, 0, 8], "size": [3, 3], "doors": [] } ]""");
        var report = new ContentReport();

        var def = LevelFile.Parse(level.ToJsonString(), "closet.json").Level!;
        ContentChecker.CheckNavigation(def, report);

        var issue = Assert.Single(report.Issues);
        Assert.Equal("characterPositions[3]", issue.Object);
        Assert.Equal("position", issue.Field);
        Assert.Contains("cannot be reached", issue.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_and_broken_files_are_named_in_the_report()
    {
        string root = LevelFixture.TempFolder();
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, "levels", "level01-a.json"), LevelFixture.Json);
        File.WriteAllText(Path.Combine(root, "config", "humanLevelDifficulty.json"), """
            { "weaponSpawnTime": { "value": 5, "increasingValue": 0, "maxValue": 5 }, "aiSpeed": { "value": 9, "increasingValue": 0, "maxValue": 9 } }
            """);
        File.WriteAllText(Path.Combine(root, "config", "shop.json"), "{ \"items\": [ ");

        var report = ContentChecker.CheckAll(root);

        Assert.False(report.Ok);
        Assert.Contains(report.Issues, i => i.File == "levels" && i.Message.Contains("no playable tutorial", StringComparison.Ordinal));
        Assert.Contains(report.Issues, i => i.File == "zombieLevelDifficulty.json" && i.Message.Contains("missing", StringComparison.Ordinal));
        Assert.Contains(report.Issues, i => i.File == "humanLevelDifficulty.json" && i.Field == "aiSpeed");
        Assert.Contains(report.Issues, i => i.File == "shop.json" && i.IsError);
        Assert.Contains(report.Issues, i => i.File == "levels" && !i.IsError && i.Message.Contains("1 playable normal levels", StringComparison.Ordinal));
        Assert.Equal(1, report.LevelsPlayable);
    }

    [Fact]
    public void A_missing_content_folder_is_an_error_not_a_crash()
    {
        var report = ContentChecker.CheckAll(Path.Combine(LevelFixture.TempFolder(), "nope"));

        Assert.False(report.Ok);
    }
}
