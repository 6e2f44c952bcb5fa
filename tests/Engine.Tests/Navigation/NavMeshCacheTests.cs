/*
 * Checks that a navigation mesh cache on disk saves bakes without ever returning a wrong mesh for
 * the cases tried here. The tests pass Bake as the callback to GetOrBake, so the bakes counter
 * tells a disk read from a real build, and LastOutcome tells why the cache acted as it did.
 * LastOutcome describes the latest call, so it has to be read before the next GetOrBake. xUnit
 * builds a new instance per test, which gives every test its own folder and a counter that starts
 * at zero.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshCacheTests : IDisposable
{
    /// <summary>
    /// The path is just a name at this point; nothing here creates the directory, which is why
    /// Dispose checks that it exists first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "navcache-" + Guid.NewGuid().ToString("N"));
    private int bakes;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASecondLoadReadsTheSameMeshInsteadOfBaking()
    {
        var cache = new NavMeshCache(folder);
        NavMesh baked = cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
        NavMesh read = cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);

        Assert.Equal(NavMeshCacheOutcome.Hit, cache.LastOutcome);
        Assert.Equal(1, bakes);
        // Both meshes are serialised under the same key "k", so a difference in the bytes can come
        // from nothing but the mesh content.
        Assert.Equal(NavMeshFile.Write(baked, "k"), NavMeshFile.Write(read, "k"));
        var path = new NavMeshPath();
        Assert.True(read.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, -8), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    public static TheoryData<string> Damage => new() { "flip", "truncate", "empty", "garbage" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedEntryIsBakedAgainAndReplaced(string damage)
    {
        var cache = new NavMeshCache(folder);
        cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
        // Single also asserts that one bake left exactly one file behind.
        string file = Directory.GetFiles(folder).Single();
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flip":
                // Toggles one bit and keeps the length, so a size check alone would not notice
                // this damage.
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case "truncate":
                bytes = bytes[..(bytes.Length / 3)];
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
            default:
                // The fixed seed makes the garbage identical on every run, and the length stays
                // that of the real entry.
                new Random(3).NextBytes(bytes);
                break;
        }

        File.WriteAllBytes(file, bytes);
        cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
        Assert.Equal(NavMeshCacheOutcome.Rebuilt, cache.LastOutcome);
        cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
        Assert.Equal(NavMeshCacheOutcome.Hit, cache.LastOutcome);
        // Two bakes for three calls after the damage is counted in: the first fill and the
        // rebuild. The last call is a hit, which shows the rebuild overwrote the bad file.
        Assert.Equal(2, bakes);
    }

    [Fact]
    public void AnEditedLevelOrOtherSettingsMissAndTheStaleEntryGoes()
    {
        var cache = new NavMeshCache(folder);
        cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
        cache.GetOrBake("yard", "hash-b", NavTestLevel.Settings, Bake);
        Assert.Equal(NavMeshCacheOutcome.Baked, cache.LastOutcome);
        cache.GetOrBake("yard", "hash-b", NavTestLevel.Settings with { AgentRadius = 0.4f }, Bake);
        Assert.Equal(NavMeshCacheOutcome.Baked, cache.LastOutcome);
        cache.GetOrBake("other", "hash-a", NavTestLevel.Settings, Bake);

        Assert.Equal(4, bakes);
        // Four bakes leave two files, one for "yard" and one for "other", so the three "yard"
        // variants replaced one another.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void AnUnusableFolderOnlyCostsTheBake()
    {
        // A plain file occupies the path, so no directory can be created beneath it and nothing
        // can be stored; both calls must therefore bake.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var cache = new NavMeshCache(Path.Combine(folder, "navmesh"));
            NavMesh mesh = cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
            cache.GetOrBake("yard", "hash-a", NavTestLevel.Settings, Bake);
            Assert.True(mesh.OpenSpanCount > 0);
            Assert.Equal(2, bakes);
        }
        finally
        {
            // Dispose removes directories, not files, so this test has to clean up its own
            // blocker.
            File.Delete(folder);
        }
    }

    [Fact]
    public void ALevelNameFromContentCannotLeaveTheFolder()
    {
        var cache = new NavMeshCache(folder);
        cache.GetOrBake("../../etc/x", "hash-a", NavTestLevel.Settings, Bake);
        // GetFiles does not search subfolders, so the entry must sit directly in the cache folder
        // despite the separators in the level name.
        Assert.Single(Directory.GetFiles(folder));
        Assert.DoesNotContain("..", Path.GetFileName(Directory.GetFiles(folder)[0]), StringComparison.Ordinal);
    }

    private NavMesh Bake()
    {
        bakes++;
        return NavTestLevel.WallWithGap();
    }
}
