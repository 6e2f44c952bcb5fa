namespace Game.Pickups.CollectibleSpawner;

/// <summary>One pickup layout of a level.</summary>
public interface ICollectibleSpawner
{
    /// <summary>Gives back what it made before and makes the pickups anew.</summary>
    void Spawn();

    /// <summary>Its pickups, made on the first request.</summary>
    Collectible[] GetCollectible();
}
