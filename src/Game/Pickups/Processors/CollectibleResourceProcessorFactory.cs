/*
 * Maps a grant's type to the processor class that carries its effect; types without a case get the
 * base processor, which only records the grant and its start time.
 */
namespace Game.Pickups.Processors;

/// <summary>Makes the processor of a grant by its type; the constructor starts the effect.</summary>
public static class CollectibleResourceProcessorFactory
{
    /// <summary>
    /// Call this before the collector counts the new grant: the stealth constructor starts nothing
    /// if a stealth amount above zero is already held.
    /// </summary>
    public static CollectibleResourceProcessor GetProcessor(CollectibleResource resource, Collector collector)
    {
        // The switch reads the type before the base constructor's null checks can run; a null
        // collector is left to those.
        ArgumentNullException.ThrowIfNull(resource);
        return resource.CollectibleType switch
        {
            CollectibleType.Gold or CollectibleType.Key => new PlayerResourceProcessor(resource, collector),
            CollectibleType.Shield => new ShieldProcessor(resource, collector),
            CollectibleType.Invisible => new InvisibleResourceProcessor(resource, collector),
            CollectibleType.Stealth => new StealthResourseProcessor(resource, collector),
            _ => new CollectibleResourceProcessor(resource, collector),
        };
    }
}
