using Game.Audio;

namespace Game.Pickups;

/// <summary>
/// A kind of pickup as the content files define it: what it grants and how it comes and goes. Immutable; the
/// pool keys its idle pickups by this equality (the player-only flag, name, sound and look left out).
/// </summary>
public sealed class CollectibleParameter : IEquatable<CollectibleParameter>
{
    private readonly CollectibleResource[] containedResourses;

    public CollectibleParameter(
        string name, IReadOnlyList<CollectibleResource> resources, float delayFirstSpawnTime = 0f, bool canRespawn = false,
        float respawnTime = 5f, bool isOnlyPlayer = false, TypeSoundIngame collectSFX = TypeSoundIngame.NONE, bool isPanic = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(resources);
        Name = name;
        containedResourses = new CollectibleResource[resources.Count];
        for (int i = 0; i < containedResourses.Length; i++)
        {
            containedResourses[i] = resources[i];
        }

        DelayFirstSpawnTime = delayFirstSpawnTime;
        CanRespawn = canRespawn;
        RespawnTime = respawnTime;
        IsOnlyPlayer = isOnlyPlayer;
        CollectSFX = collectSFX;
        IsPanic = isPanic;
    }

    /// <summary>The pickup runs away from characters (a <see cref="PanicCollectible"/>).</summary>
    public bool IsPanic { get; }

    /// <summary>The name level files use for this kind ("Gold", "Key", "Speed"…).</summary>
    public string Name { get; }

    public IReadOnlyList<CollectibleResource> Resources => containedResourses;

    public float DelayFirstSpawnTime { get; }

    public bool CanRespawn { get; }

    public float RespawnTime { get; }

    public bool IsOnlyPlayer { get; }

    public TypeSoundIngame CollectSFX { get; }

    /// <summary>The type of the first grant, which decides the pickup's look.</summary>
    public CollectibleType MainType => containedResourses.Length > 0 ? containedResourses[0].CollectibleType : CollectibleType.Gold;

    public bool IsKeyCollectible()
    {
        for (int i = 0; i < containedResourses.Length; i++)
        {
            if (containedResourses[i].CollectibleType == CollectibleType.Key)
            {
                return true;
            }
        }

        return false;
    }

    public bool Equals(CollectibleParameter? other)
    {
        // A fleeing pickup is another object than a lying one: the pool must never hand one out for the other.
        if (other is null || other.IsPanic != IsPanic || !other.DelayFirstSpawnTime.Equals(DelayFirstSpawnTime) || other.CanRespawn != CanRespawn
            || !other.RespawnTime.Equals(RespawnTime) || other.containedResourses.Length != containedResourses.Length)
        {
            return false;
        }

        for (int i = 0; i < containedResourses.Length; i++)
        {
            if (!containedResourses[i].Equals(other.containedResourses[i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as CollectibleParameter);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(DelayFirstSpawnTime);
        hash.Add(CanRespawn);
        hash.Add(RespawnTime);
        hash.Add(IsPanic);
        for (int i = 0; i < containedResourses.Length; i++)
        {
            hash.Add(containedResourses[i]);
        }

        return hash.ToHashCode();
    }

    public override string ToString() => Name;
}
