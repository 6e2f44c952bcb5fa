namespace Game.Services.Purchases;

/// <summary>A pack on sale; also its index in the product list.</summary>
public enum IdPack
{
    NONE = -1,
    ONE = 0,
    HEAP = 1,
    PACK = 2,
    CLOTH_SACK = 3,
    IRON_CASE = 4,
    GOLDEN = 5,
    NO_ADS_PREMIUM = 6,
    NO_ADS_BASIC = 7,
}
