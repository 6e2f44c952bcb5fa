/*
 * Tells the store listener why a purchase ended without a product.
 */
namespace Game.Services.Purchases;

public enum PurchaseFailureReason
{
    UserCancelled = 0,
    PurchasingUnavailable = 1,
    ProductUnavailable = 2,
    ExistingPurchasePending = 3,
    SignatureInvalid = 4,
    Unknown = 5,
}
