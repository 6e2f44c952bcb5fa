namespace Game.Services.Purchases;

/// <summary>
/// One pack as the store sells it: its store product id and type, the price shown until the store answers
/// (and the simulated store charges), and what it gives.
/// </summary>
public sealed record InAppProduct
{
    public IdPack id { get; init; } = IdPack.NONE;

    public string name { get; init; } = string.Empty;

    public string productId { get; init; } = string.Empty;

    public ProductType productType { get; init; }

    public string priceDefault { get; init; } = string.Empty;

    /// <summary>The price the simulated store charges, in <see cref="currency"/>.</summary>
    public decimal price { get; init; }

    public string currency { get; init; } = "USD";

    public IReadOnlyList<DataElementGift> listRewardPack { get; init; } = Array.Empty<DataElementGift>();
}
