namespace Game.Services.Purchases;

/// <summary>A completed purchase as the store delivers it: the product, its transaction and the signed receipt.</summary>
public sealed record PurchasedProduct(string ProductId, string TransactionId, string Receipt);
