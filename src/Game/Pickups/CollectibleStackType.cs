namespace Game.Pickups;

/// <summary>How a pickup kind is meant to stack; declared for the content files, no rule branches on it.</summary>
public enum CollectibleStackType
{
    None = 0,
    Amount = 1,
    EffectiveTime = 2,
}
