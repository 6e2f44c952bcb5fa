/*
 * Travels as signed JSON text inside a receipt, and is compared only after the signature holds.
 */
namespace Game.Services.Purchases;

/// <summary>What the store signed about one purchase.</summary>
public sealed record PurchaseData
{
    public string orderId { get; init; } = string.Empty;

    public string packageName { get; init; } = string.Empty;

    public string productId { get; init; } = string.Empty;

    public long purchaseTime { get; init; }

    /// <summary>
    /// Zero means completed; ReceiptVerifier refuses other values.
    /// </summary>
    public int purchaseState { get; init; }

    public string purchaseToken { get; init; } = string.Empty;
}
