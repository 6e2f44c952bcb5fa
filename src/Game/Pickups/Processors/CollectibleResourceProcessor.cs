namespace Game.Pickups.Processors;

/// <summary>
/// One grant held by a collector. The base carries no effect of its own (speed and reduced detection are read
/// through the amounts); subclasses start their effect in the constructor, end it in <see cref="Clear"/>, and end
/// timed effects in <see cref="Tick"/> once their time is up.
/// </summary>
public class CollectibleResourceProcessor
{
    public CollectibleResourceProcessor(CollectibleResource resource, Collector collector)
    {
        Resource = resource ?? throw new ArgumentNullException(nameof(resource));
        Collector = collector ?? throw new ArgumentNullException(nameof(collector));
        TimeCollected = collector.Clock.Now;
    }

    public Collector Collector { get; }

    public CollectibleResource Resource { get; }

    public float TimeCollected { get; }

    /// <summary>Game time the grant runs out; +infinity for one that lasts until it is cleared.</summary>
    public float EndTime => Resource.IsPermanent ? float.PositiveInfinity : TimeCollected + Resource.TimeEffective;

    public virtual CollectibleResource? GetResource() => IsAvailable() ? Resource : null;

    /// <summary>A permanent grant always counts; a timed one while its time has not run out.</summary>
    public virtual bool IsAvailable() => Resource.IsPermanent || Collector.Clock.Now - TimeCollected <= Resource.TimeEffective;

    /// <summary>Ends the grant's effect; called once when it leaves its stack.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>
    /// Ends the effect for good, as a death or the end of a level does: like <see cref="Clear"/>, and whatever
    /// the effect showed is put away too.
    /// </summary>
    public virtual void End() => Clear();

    /// <summary>Once per frame while held: timed effects end here when their time is up.</summary>
    public virtual void Tick(float now)
    {
    }
}
