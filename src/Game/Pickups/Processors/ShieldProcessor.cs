namespace Game.Pickups.Processors;

/// <summary>
/// The owner cannot die while the shield lasts, and wears its bubble. Clearing only stops the timer: whoever
/// writes the owner's dying rule next (a newer shield, a renewal, the start of play) has the last word.
/// </summary>
public sealed class ShieldProcessor : CollectibleResourceProcessor
{
    private bool timerRunning;

    public ShieldProcessor(CollectibleResource resource, Collector collector)
        : base(resource, collector)
    {
        var owner = collector.Character;
        owner.ProtectionBarrier?.SetActive(true);
        owner.CanDie = false;
        timerRunning = true;
    }

    public bool IsRunning => timerRunning;

    public override void Tick(float now)
    {
        if (!timerRunning || now < EndTime)
        {
            return;
        }

        timerRunning = false;
        var owner = Collector.Character;
        owner.ProtectionBarrier?.SetActive(false);
        owner.CanDie = true;
    }

    public override void Clear() => timerRunning = false;

    public override void End()
    {
        Clear();
        Collector.Character.ProtectionBarrier?.SetActive(false);
    }
}
