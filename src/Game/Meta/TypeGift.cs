namespace Game.Meta;

/// <summary>The kind of a prize: coins, the removal of ads, or an outfit.</summary>
public enum TypeGift
{
    GOLD = 0,
    MINI_CEW = 1,
    X5_GOLD = 2,
    REMOVE_ADS = 3,
    HAT = 4,
    SKIN = 5,
    PET = 6,
}
