namespace Game.Services.Purchases;

/// <summary>What the store knows of a product once it started: its localized price.</summary>
public sealed record StoreProduct(string ProductId, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode, string Title);
