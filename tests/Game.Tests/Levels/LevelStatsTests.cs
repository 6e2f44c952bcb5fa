/*
 * Checks the per-level difficulty curves and the reading of the assets that hold them. A curve
 * starts at value on level 1, moves by increasingValue for each further level and stops at
 * maxValue. LevelDifficulty.Read returns null and lists issues for bad content, while Load logs
 * and falls back to a default, so each is tested for its own way of failing.
 */
using Engine.Diagnostics;
using Game.Data;
using Game.Flow;

namespace Game.Tests.Levels;

public sealed class LevelStatsTests
{
    /// <summary>
    /// The limit works in the direction of travel, so here maxValue is the lowest value. Level 5
    /// gives 10 - 4 * 0.5 = 8, level 9 reaches 6, and levels below 1 count as the first.
    /// </summary>
    private static readonly LevelStats Falling = new() { value = 10f, increasingValue = -0.5f, maxValue = 6f };
    /// <summary>
    /// Level 3 gives 1 + 2 * 0.25 = 1.5, and level 5 reaches the limit of 2.
    /// </summary>
    private static readonly LevelStats Rising = new() { value = 1f, increasingValue = 0.25f, maxValue = 2f };

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(5, 8f)]
    [InlineData(9, 6f)]
    [InlineData(20, 6f)]
    [InlineData(0, 10f)]
    [InlineData(-3, 10f)]
    public void A_falling_curve_stops_at_its_floor(int level, float expected) =>
        Assert.Equal(expected, Falling.GetValue(level), 4);

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1.5f)]
    [InlineData(5, 2f)]
    [InlineData(50, 2f)]
    public void A_rising_curve_stops_at_its_ceiling(int level, float expected) =>
        Assert.Equal(expected, Rising.GetValue(level), 4);

    [Fact]
    public void The_displayed_level_counts_the_tutorials_off_first()
    {
        // Display level 6 with one tutorial level is the fifth normal level.
        Assert.Equal(Falling.GetValue(5), Falling.GetValue(6, 1));
        // Taking off the tutorial leaves level 0, which is held at the starting value.
        Assert.Equal(10f, Falling.GetValue(1, 1));
    }

    /// <summary>
    /// In order: a missing curve, a missing field, a limit of 2 that a curve rising from 5 can't
    /// reach, a negative value, and JSON cut off early.
    /// </summary>
    [Theory]
    [InlineData("""{ "weaponSpawnTime": { "value": 5, "increasingValue": 1, "maxValue": 9 } }""", "aiSpeed")]
    [InlineData("""{ "weaponSpawnTime": { "value": 5, "increasingValue": 1 }, "aiSpeed": { "value": 1, "increasingValue": 0, "maxValue": 1 } }""", "maxValue")]
    [InlineData("""{ "weaponSpawnTime": { "value": 5, "increasingValue": 1, "maxValue": 2 }, "aiSpeed": { "value": 1, "increasingValue": 0, "maxValue": 1 } }""", "lies behind")]
    [InlineData("""{ "weaponSpawnTime": { "value": -5, "increasingValue": 0, "maxValue": 2 }, "aiSpeed": { "value": 1, "increasingValue": 0, "maxValue": 1 } }""", "weaponSpawnTime.value: must be at least 0")]
    [InlineData("""{ "weaponSpawnTime": 4 """, "not valid JSON")]
    public void A_bad_difficulty_asset_is_refused_with_the_reason(string json, string reason)
    {
        var issues = new ContentIssueList("difficulty.json");

        Assert.Null(LevelDifficulty.Read(json, issues));
        // One matching issue is enough; the content may raise others besides.
        Assert.Contains(issues.All, p => p.ToString().Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_asset_file_logs_and_falls_back_to_flat_curves()
    {
        using var cap = Log.Capture();

        var asset = LevelDifficulty.Load(Path.Combine(LevelFixture.TempFolder(), "missing.json"));

        // The fallback is the shared Default instance itself, not an equal copy.
        Assert.Same(LevelDifficulty.Default, asset);
        Assert.True(cap.Contains("cannot read the file"));
    }

    [Theory]
    [InlineData("humanLevelDifficulty.json")]
    [InlineData("zombieLevelDifficulty.json")]
    public void Shipped_difficulty_gets_harder_with_the_level(string file)
    {
        var issues = new ContentIssueList(file);
        var asset = LevelDifficulty.Read(File.ReadAllText(Path.Combine(LevelFixture.ContentRoot, "config", file)), issues);

        // Read may list issues, so the list is checked as well as the result.
        Assert.Empty(issues.All);
        Assert.NotNull(asset);
        Assert.True(asset.AISpeed(20) > asset.AISpeed(1), "computer characters speed up");
    }
}
