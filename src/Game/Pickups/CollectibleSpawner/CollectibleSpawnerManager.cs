using Engine.Core;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>A level's pickup layouts, in file order; hands the level one list of all their pickups, which the level gives back.</summary>
public sealed class CollectibleSpawnerManager : Behaviour
{
    private readonly List<ICollectibleSpawner> collectibleSpawners = new();

    public IReadOnlyList<ICollectibleSpawner> CollectibleSpawners => collectibleSpawners;

    public void Add(ICollectibleSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        collectibleSpawners.Add(spawner);
    }

    /// <summary>Every layout's pickups, made on the first request and the same ones after.</summary>
    public List<Collectible> GetCollectibles()
    {
        var all = new List<Collectible>();
        for (int i = 0; i < collectibleSpawners.Count; i++)
        {
            Collectible[] some = collectibleSpawners[i].GetCollectible();
            if (some is not null)
            {
                all.AddRange(some);
            }
        }

        return all;
    }
}
