namespace Game.Services.Purchases;

/// <summary>One purchase the simulated store holds: its product, transaction and signed receipt.</summary>
public sealed record PendingPurchase(string ProductId, string TransactionId, string Receipt);
