using System.Globalization;

namespace Game.Pickups;

/// <summary>
/// One grant of a pickup. Equal grants (type, amount and stack limit; the duration left out) share one stack in
/// a collector, so a longer grant of the same kind can refresh a shorter one.
/// </summary>
public sealed class CollectibleResource : IEquatable<CollectibleResource>
{
    public CollectibleResource(CollectibleType collectibleType, float amount = 1f, float effectiveTime = -1f, int maxStack = 0)
    {
        this.collectibleType = collectibleType;
        this.amount = amount;
        this.effectiveTime = effectiveTime;
        this.maxStack = maxStack;
    }

    private readonly CollectibleType collectibleType;
    private readonly float amount;
    private readonly float effectiveTime;
    private readonly int maxStack;

    public CollectibleType CollectibleType => collectibleType;

    public float Amount => amount;

    /// <summary>Seconds the grant lasts from its collection; negative never runs out, +infinity lasts until the level ends.</summary>
    public float TimeEffective => effectiveTime;

    /// <summary>Grants of this kind a collector may hold at once; 0 or less is no limit.</summary>
    public int MaxStack => maxStack;

    public bool IsPermanent => effectiveTime < 0f || float.IsPositiveInfinity(effectiveTime);

    public bool Equals(CollectibleResource? other) =>
        other is not null && other.collectibleType == collectibleType && other.amount.Equals(amount) && other.maxStack == maxStack;

    public override bool Equals(object? obj) => Equals(obj as CollectibleResource);

    public override int GetHashCode() => HashCode.Combine(collectibleType, amount, maxStack);

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}: {9}, {10}: {11}, {12}: {13}, {14}: {15}",
        "collectibleType", collectibleType, "amount", amount, "effectiveTime", effectiveTime, "maxStack", maxStack,
        "CollectibleType", collectibleType, "Amount", amount, "TimeEffective", effectiveTime, "MaxStack", maxStack);
}
