/*
 * Decides whether the simulated store keeps a confirmed purchase as owned.
 */
namespace Game.Services.Purchases;

public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}
