/*
 * Tracks a slot's picture; PromotionSlot.LoadData starts work only from None.
 */
namespace Game.Services.Promotion;

public enum SlotState
{
    None = 0,
    Loading = 1,
    Playing = 2,
}
