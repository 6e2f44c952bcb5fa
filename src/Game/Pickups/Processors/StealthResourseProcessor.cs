using System.Numerics;

namespace Game.Pickups.Processors;

/// <summary>
/// Stealth: a box rides over the owner; while the owner stands still the box sinks over it, the owner cannot
/// die and chasers lose it (a huge reduced-detection grant for at most <c>amount</c> seconds). Moving lifts the
/// box again. A second stealth grant while one runs does nothing.
/// </summary>
public sealed class StealthResourseProcessor : CollectibleResourceProcessor
{
    /// <summary>Outweighs any detection range.</summary>
    public const float HiddenDetectReduction = 10001f;

    /// <summary>Squared ground distance per frame below which the owner counts as standing still.</summary>
    public const float StillSquared = 1e-6f;

    private readonly CollectibleResource? invisibleResource;
    private StealthBox? stealthBox;
    private Vector3 lastPosition;

    public StealthResourseProcessor(CollectibleResource resource, Collector collector)
        : base(resource, collector)
    {
        if (collector.GetResource(CollectibleType.Stealth) > 0f)
        {
            return;
        }

        AvailableUseTime = resource.Amount;
        invisibleResource = new CollectibleResource(CollectibleType.ReduceDetectRange, HiddenDetectReduction, resource.Amount, 1);
        lastPosition = collector.Character.Transform.Position;
        Equip();
    }

    public float AvailableUseTime { get; }

    public bool IsInStealthMode { get; private set; }

    /// <summary>False for a grant that came while another stealth ran.</summary>
    public bool IsActive => stealthBox is not null;

    public StealthBox? Box => stealthBox;

    public override void Tick(float now)
    {
        if (stealthBox is null)
        {
            return;
        }

        if (!IsAvailable() || !Collector.Character.IsAlive)
        {
            Unequip();
            return;
        }

        if (!stealthBox.IsLive)
        {
            Equip();
        }

        Vector3 at = Collector.Character.Transform.Position;
        float dx = at.X - lastPosition.X;
        float dz = at.Z - lastPosition.Z;
        lastPosition = at;
        bool still = (dx * dx) + (dz * dz) <= StillSquared;
        if (still && !IsInStealthMode)
        {
            EnterStealth();
        }
        else if (!still && IsInStealthMode)
        {
            LeaveStealth();
        }
    }

    public override void Clear() => Unequip();

    private void Equip() => stealthBox = Collector.Context.SpawnStealthBox(Collector.Character);

    private void EnterStealth()
    {
        Collector.Character.CanDie = false;
        IsInStealthMode = true;
        stealthBox?.EnterStealthMode();
        Collector.AddResource(invisibleResource!);
    }

    private void LeaveStealth()
    {
        Collector.Character.CanDie = true;
        IsInStealthMode = false;
        stealthBox?.DisableStealthMode();
        Collector.RemoveResource(invisibleResource!);
    }

    private void Unequip()
    {
        if (stealthBox is null)
        {
            return;
        }

        if (IsInStealthMode)
        {
            LeaveStealth();
        }

        stealthBox.Despawn();
        stealthBox = null;
    }
}
