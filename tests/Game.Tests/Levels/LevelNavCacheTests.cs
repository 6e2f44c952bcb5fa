/*
 * Follows one shipped level through the navigation mesh cache: an empty cache bakes, a second load
 * hits, and a changed file bakes again. The steps share one cache and must run in this order,
 * since LastOutcome tells only of the latest call.
 */
using Engine.Navigation;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LevelNavCacheTests
{
    /// <summary>A shipped level read back from the cache is the mesh its bake gives; an edit to the file bakes anew.</summary>
    [Fact]
    public void ACachedLevelMeshIsItsBakeAndAnEditedFileIsBakedAgain()
    {
        string folder = LevelFixture.TempFolder();
        string file = LevelCatalog.FindFiles(LevelFixture.LevelsFolder).First(f => !Path.GetFileName(f).StartsWith("tutorial", StringComparison.Ordinal));
        var level = LevelFile.Load(file).Level!;
        var cache = new NavMeshCache(folder);

        NavMesh first = LevelNavigation.BakeCached(level, cache);
        Assert.Equal(NavMeshCacheOutcome.Baked, cache.LastOutcome);
        NavMesh second = LevelNavigation.BakeCached(LevelFile.Load(file).Level!, cache);
        Assert.Equal(NavMeshCacheOutcome.Hit, cache.LastOutcome);
        // Both meshes are written under the same key, so only their content can make the output
        // differ.
        Assert.Equal(NavMeshFile.Write(LevelNavigation.Bake(level), "k"), NavMeshFile.Write(second, "k"));
        Assert.Equal(NavMeshFile.Write(first, "k"), NavMeshFile.Write(second, "k"));

        string edited = Path.Combine(folder, Path.GetFileName(file));
        // The extra newline leaves the level's meaning alone, yet a new bake is expected.
        File.WriteAllText(edited, File.ReadAllText(file) + "\n");
        LevelNavigation.BakeCached(LevelFile.Load(edited).Level!, cache);
        Assert.Equal(NavMeshCacheOutcome.Baked, cache.LastOutcome);
    }
}
