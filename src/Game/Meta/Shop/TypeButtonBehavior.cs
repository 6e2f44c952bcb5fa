namespace Game.Meta.Shop;

/// <summary>The buttons of a shop cell, by their place in the cell's button list.</summary>
public enum TypeButtonBehavior
{
    SPIN = 0,
    UNLOCK_BY_COIN = 1,
    UNLOCK_BY_VIDEO = 2,
    REMOVE = 3,
    USE = 4,
}
