using Engine.Navigation;

namespace Game.Levels;

/// <summary>Bakes every level of a catalogue into a navigation cache, as the content check does; answers a summary line.</summary>
public static class NavMeshCacheFill
{
    public static string Fill(LevelCatalog catalog, NavMeshCache cache)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(cache);
        int current = 0;
        int baked = 0;
        foreach (var list in new[] { catalog.Tutorials, catalog.Levels })
        {
            foreach (var level in list)
            {
                LevelNavigation.BakeCached(level, cache);
                if (cache.LastOutcome == NavMeshCacheOutcome.Hit)
                {
                    current++;
                }
                else
                {
                    baked++;
                }
            }
        }

        return "Navigation cache: " + baked + " level(s) baked, " + current + " already current, in " + cache.Folder;
    }
}
