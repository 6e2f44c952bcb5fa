/*
 * Runs the content checker's navigation pass over a shipped level whose pickup spawners have been
 * replaced by one layout at a time, and looks at the errors it reports. Each row pairs a layout
 * with a piece of the message it must cause, or null when it must pass.
 */
using System.Numerics;
using Game.Data;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Pickups;

public sealed class PickupLayoutCheckTests
{
    /// <summary>
    /// One sound line comes first, then a row for each way a layout can fail: outside the map,
    /// placing nothing, or finding no mesh.
    /// </summary>
    public static TheoryData<string, CollectibleSpawnerDefinition, string?> Layouts => new()
    {
        { "a designed line", new CollectibleSpawnerDefinition { Shape = CollectibleSpawnerShape.Line, StartPoint = new Vector3(-12f, 0f, 17f), EndPoint = new Vector3(8f, 0f, 17f), Amount = 6 }, null },
        { "a key past the map's edge", new CollectibleSpawnerDefinition { Shape = CollectibleSpawnerShape.Direct, Parameter = "Key", Position = new Vector3(400f, 0f, 0f) }, "outside the map" },
        { "a ring with nothing to place", new CollectibleSpawnerDefinition { Shape = CollectibleSpawnerShape.CircleOutline, Amount = 0 }, "places no pickup" },
        { "a ring far off the floor", new CollectibleSpawnerDefinition { Shape = CollectibleSpawnerShape.CircleOutline, Position = new Vector3(0f, 0f, 44f), Amount = 4, Radius = 2f }, "find no navigation mesh" },
        { "a rectangle centred off the mesh", new CollectibleSpawnerDefinition { Shape = CollectibleSpawnerShape.Rectangle, Position = new Vector3(0f, 0f, 42f), Amount = 2, Size = new Vector3(4f, 0f, 4f) }, "no navigation mesh within" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_content_check_names_a_layout_that_would_place_pickups_off_the_map_or_not_at_all(string what, CollectibleSpawnerDefinition layout, string? problem)
    {
        var level = LevelFile.Load(Path.Combine(LevelFixture.LevelsFolder, "level01-house.json")).Level!;
        // Swapping out the level's own spawners leaves the tested layout as the only possible
        // source of spawner errors.
        level = level with { CollectibleSpawners = new[] { layout } };
        var report = new ContentReport();

        ContentChecker.CheckNavigation(level, report);

        // Warnings and errors about other objects are dropped, so they cannot decide the result.
        var errors = report.Issues.Where(i => i.IsError && i.Object.StartsWith("collectibleSpawners", StringComparison.Ordinal)).Select(i => i.Message).ToList();
        if (problem is null)
        {
            Assert.True(errors.Count == 0, what + ": " + string.Join("; ", errors));
        }
        else
        {
            Assert.Contains(errors, m => m.Contains(problem, StringComparison.Ordinal));
        }
    }
}
