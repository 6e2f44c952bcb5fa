namespace Game.Services.Purchases;

/// <summary>A pack's price: the store's localized text once known, the default text before.</summary>
public sealed class InfoPrice
{
    public string priceDefault { get; set; } = string.Empty;

    public StoreProduct? Metadata { get; set; }

    public string localizedPrice => Metadata?.LocalizedPriceString ?? priceDefault;
}
