using Game.Characters;
using Game.Pickups;

namespace Game.Pickups;

/// <summary>
/// The inventory used until the pickup collector is installed: amounts per resource that effects and tests add
/// and remove. It picks nothing up by itself.
/// </summary>
public sealed class ResourceCollector : ICollector
{
    public static readonly ICollectorFactory Factory = new PlainFactory();

    private readonly float[] amounts = new float[(int)CollectibleType.Shield + 1];

    public int CollectCount { get; private set; }

    public float GetResource(CollectibleType type) => (uint)type < (uint)amounts.Length ? amounts[(int)type] : 0f;

    public void AddResource(CollectibleType type, float amount)
    {
        if ((uint)type < (uint)amounts.Length)
        {
            amounts[(int)type] += amount;
        }
    }

    public void RemoveResource(CollectibleType type)
    {
        if ((uint)type < (uint)amounts.Length)
        {
            amounts[(int)type] = 0f;
        }
    }

    public void Reset() => Array.Clear(amounts);

    public void Collect() => CollectCount++;

    private sealed class PlainFactory : ICollectorFactory
    {
        public ICollector CreateCollector(Character owner) => new ResourceCollector();
    }
}
