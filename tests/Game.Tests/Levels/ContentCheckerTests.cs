/*
 * Checks what the content check reports when levels, roles or whole files are unusable, and that
 * the remaining content still loads. One test calls the navigation check directly on a parsed
 * level; the others build a content root in a temporary folder and run the full check on it. The
 * role and level test also loads the same damaged root through the level catalogue and the role
 * loader, so the report and the loaders are held to the same view of each file.
 */
using Game.Data;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class ContentCheckerTests
{
    /// <summary>
    /// Copies every JSON file under the content root, levels included, keeping the subfolders, so a
    /// test can damage files without touching the shipped ones.
    /// </summary>
    private static string CopyOfShippedContent()
    {
        string root = LevelFixture.TempFolder();
        foreach (string file in Directory.GetFiles(LevelFixture.ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(LevelFixture.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return root;
    }

    [Fact]
    public void A_spawn_point_walled_in_is_reported_as_unreachable()
    {
        var level = LevelFixture.Node();
        // A room with an empty door list has no way in. Its 3 by 3 walls are expected to shut in
        // the fourth spawn point and no other, hence the single issue below.
        level["rooms"] = System.Text.Json.Nodes.JsonNode.Parse("""[ { "center": [8, 0, 8], "size": [3, 3], "doors": [] } ]""");
        var report = new ContentReport();

        // Parse keeps its issues in its own result, so the report holds nothing but what the
        // navigation check adds.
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
        // This file is readable and complete; its aiSpeed of 9 is what the check has to object to.
        // The zombie file is never written, and the shop file below stops in the middle of its
        // array.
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
        // The count of playable levels arrives as an issue that is not an error, so it must be
        // told apart from the other "levels" entries by IsError.
        Assert.Contains(report.Issues, i => i.File == "levels" && !i.IsError && i.Message.Contains("1 playable normal levels", StringComparison.Ordinal));
        Assert.Equal(1, report.LevelsPlayable);
    }

    [Fact]
    public void A_broken_role_file_and_a_level_with_a_lone_surrogate_fail_the_check_and_the_rest_stays_playable()
    {
        // The two files of the bug report: each stopped the game, and the check passed the first and crashed on the second.
        string root = CopyOfShippedContent();
        string huggy = Path.Combine(root, "config", "roles", "Huggy.json");
        // Two replacements put quotes around one number: "r": 0.5 would first become "r": "0.5 and
        // then "r": "0.5". Both depend on the layout of the file, a line feed and four spaces
        // before "g"; if just one matched, the file would be unreadable JSON instead of holding a
        // wrong type.
        File.WriteAllText(huggy, File.ReadAllText(huggy).Replace("\"r\": 0.", "\"r\": \"0.", StringComparison.Ordinal).Replace(",\n    \"g\"", "\",\n    \"g\"", StringComparison.Ordinal));
        string house = Path.Combine(root, "levels", "level01-house.json");
        File.WriteAllText(house, File.ReadAllText(house).Replace("\"name\": \"House\"", "\"name\": \"House\\ud800\"", StringComparison.Ordinal));

        var report = ContentChecker.CheckAll(root);
        // Capture starts after the check and before the loaders, so the log line asserted at the
        // end comes from loading the content.
        using var cap = Engine.Diagnostics.Log.Capture();
        var catalog = LevelCatalog.Load(Path.Combine(root, "levels"));
        var roles = Game.Characters.RoleDataLoader.LoadDirectory(Path.Combine(root, "config", "roles"), 10f);

        Assert.False(report.Ok);
        Assert.Contains(report.Issues, i => i.IsError && i.File == "Huggy.json" && i.Object == "Huggy.color" && i.Field == "r");
        Assert.Contains(report.Issues, i => i.IsError && i.File == "level01-house.json" && i.Field == "name");
        // LevelsPlayable counts the tutorial too: with N expected normal levels, one broken leaves
        // N - 1, and the tutorial brings it back to N. The catalogue keeps the two apart, as the
        // next two lines show.
        Assert.Equal(ContentChecker.ExpectedNormalLevels, report.LevelsPlayable);
        Assert.Equal(ContentChecker.ExpectedNormalLevels - 1, catalog.Levels.Count);
        Assert.Single(catalog.Tutorials);
        // The damaged role still gets an entry, with white as its colour, so code that indexes the
        // table by role finds data there.
        Assert.IsType<Game.Characters.EmptyData>(roles[(int)Game.Characters.Role.Huggy]);
        Assert.Equal(Game.Characters.RoleColor.White, roles[(int)Game.Characters.Role.Huggy].color);
        Assert.True(cap.Contains("Huggy.json: error: Huggy.color.r:"));
    }

    [Fact]
    public void A_missing_content_folder_is_an_error_not_a_crash()
    {
        // The temporary folder exists but "nope" inside it is never created, so the check starts
        // from a root that is not there.
        var report = ContentChecker.CheckAll(Path.Combine(LevelFixture.TempFolder(), "nope"));

        Assert.False(report.Ok);
    }
}
