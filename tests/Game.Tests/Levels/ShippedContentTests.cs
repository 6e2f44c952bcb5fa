/*
 * Guards the content the game ships: each level file must load without issues and offer enough to
 * play, and the full content check must pass with no warnings. LevelFiles lists the levels found
 * on disk, so a new file is tested without touching the code, and PropLookTests uses the same
 * list.
 */
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class ShippedContentTests
{
    /// <summary>
    /// Gives bare file names, which keeps test names short; users join them to the levels folder
    /// again.
    /// </summary>
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (string path in LevelCatalog.FindFiles(LevelFixture.LevelsFolder))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_shipped_level_loads_clean_and_is_a_full_place(string file)
    {
        var result = LevelFile.Load(Path.Combine(LevelFixture.LevelsFolder, file));

        // The issues are joined into the message, so a failing level says what is wrong with it.
        Assert.True(result.Issues.Count == 0, string.Join("\n", result.Issues));
        var level = result.Level!;
        Assert.True(level.CharacterPositions.Count >= level.RequiredSpawnPoints);
        Assert.NotEmpty(level.Breakables);
        // Tutorials are exempt from the rules on map size, role choice, weapons and hiding places.
        if (!level.IsTutorial)
        {
            Assert.InRange(level.MapSize, 45f, 52f);
            Assert.True(level.CharacterProperty.Count >= 2, "normal levels let the player's role be chosen");
            Assert.NotEmpty(level.WeaponPickerAreas);
            Assert.NotEmpty(level.WeaponPickerRoles);
            Assert.Contains(level.Props, p => p.Hide);
        }
    }

    [Fact]
    public void The_content_check_passes_with_a_tutorial_and_twelve_levels()
    {
        var report = ContentChecker.CheckAll(LevelFixture.ContentRoot);
        var output = new StringWriter();
        // Written before the check so the whole report can serve as the failure message.
        report.WriteTo(output);

        Assert.True(report.Ok, output.ToString());
        Assert.Equal(0, report.WarningCount);
        var catalog = LevelCatalog.Load(LevelFixture.LevelsFolder);
        Assert.Single(catalog.Tutorials);
        Assert.Equal(Game.Characters.Role.Gorrow, catalog.Tutorials[0].TutorialPlayerRole);
        Assert.Equal(2, catalog.Tutorials[0].CharacterPositions.Count);
        Assert.True(catalog.Levels.Count >= ContentChecker.ExpectedNormalLevels);
        // The one tutorial is playable too, hence the extra one.
        Assert.Equal(catalog.Levels.Count + 1, report.LevelsPlayable);
    }
}
