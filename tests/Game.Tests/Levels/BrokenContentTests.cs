/*
 * Runs the whole content check against a temporary content root that holds the shipped
 * configuration and one fixture level. The theory overwrites one file of that copy with broken
 * text and expects an error at the exact place; the fact leaves the copy alone and expects no
 * error outside the level set. The second test supports the first: it shows that the errors come
 * from the breakage and not from the copied files.
 */
using Game.Data;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The content check reads every registered file the way the game does: one broken file is an error naming its file, object and field.</summary>
public sealed class BrokenContentTests
{
    /// <summary>
    /// The level row depends on the fixture text holding exactly "from": [-5, 0, 0]. If that text
    /// changes, Replace finds nothing, the level stays good and the row fails for want of an error.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Breakages => new()
    {
        // file under the content root, its broken text, then the file, object and field the error names
        { "config/roles/Bunny.json", """{ "kind": "empty", "skill": [], "weapons": [], "color": { "r": 1, "g": 1, "b": 1 }, "speed": "fast", "hearingRadius": 10, "attackRangeScale": 1 }""", "Bunny.json", "Bunny", "speed" },
        { "config/roles/Sword.json", """{ "kind": "laser", "skill": [], "weapons": ["sword"], "color": { "r": 1, "g": 1, "b": 1 }, "speed": 4, "hearingRadius": 12, "attackRangeScale": 1 }""", "Sword.json", "Sword", "kind" },
        { "config/zombieLevelDifficulty.json", """{ "weaponSpawnTime": { "value": 5, "increasingValue": 0, "maxValue": 5 }, "aiSpeed": { "value": "quick", "increasingValue": 0, "maxValue": 1 } }""", "zombieLevelDifficulty.json", "aiSpeed", "value" },
        { "levels/level01-a.json", LevelFixture.Json.Replace("\"from\": [-5, 0, 0]", "\"from\": \"left\"", StringComparison.Ordinal), "level01-a.json", "walls[0]", "from" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_fails_the_check_naming_file_object_and_field(string relative, string text, string file, string obj, string field)
    {
        string root = CopyOfShippedConfig();
        File.WriteAllText(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)), text);

        var report = ContentChecker.CheckAll(root);

        Assert.False(report.Ok);
        // Looks for one matching error among possibly several, because a root with a single level
        // can also raise errors about the level set itself.
        Assert.Contains(report.Issues, i => i.IsError && i.File == file && i.Object == obj && i.Field == field);
    }

    [Fact]
    public void The_shipped_configuration_beside_a_good_level_has_no_errors_in_it()
    {
        var report = ContentChecker.CheckAll(CopyOfShippedConfig());

        // Issues filed under "levels" concern the set as a whole, and one fixture level does not
        // make a full set, so they are left out here.
        Assert.DoesNotContain(report.Issues, i => i.IsError && i.File != "levels");
        // 12 + 2 + 1 = 15 is a lower bound, so further configuration files do not break the test.
        Assert.True(report.FilesChecked >= 12 + 2 + 1, "the role files, both difficulty files and the level were read");
    }

    private static string CopyOfShippedConfig()
    {
        string root = LevelFixture.TempFolder();
        string config = Path.Combine(LevelFixture.ContentRoot, "config");
        foreach (string path in Directory.EnumerateFiles(config, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, "config", Path.GetRelativePath(config, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwrite throws if the target exists, so the temporary folder must not
            // already hold these files.
            File.Copy(path, target);
        }

        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "level01-a.json"), LevelFixture.Json);
        return root;
    }
}
