namespace Game.Pickups;

/// <summary>Resources a pickup grants and a collector holds.</summary>
public enum CollectibleType
{
    Gold = 0,
    Speed = 1,
    Key = 2,
    Invisible = 3,
    ReduceDetectRange = 4,
    Stealth = 5,
    Shield = 6,
}
